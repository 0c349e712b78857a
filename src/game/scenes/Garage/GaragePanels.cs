using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>
/// The garage as the menu scene holds it: the 3D stand with the catalogue's vehicles, the garage panel (browse, buy,
/// unlock, select), the customisation pages (paint, tyres, rims, rim colour, horn) and the daily-reward calendar, with
/// the garage, customisation and daily-reward components on one object that stays active. Build it after the main-menu
/// component has been created, so that the menu starts first (the garage opens its profile panel on the first run).
/// </summary>
public sealed class GaragePanels
{
    public const string GaragePlacement = "interstitial_garageSave";

    public const string PaintPlacement = "interstitial_textureChange";

    public const string TyrePlacement = "interstitial_TyreChange";

    public const string RimPlacement = "interstitial_RimChange";

    public const string RimColorPlacement = "interstitial_RimColor";

    public const string HornPlacement = "interstitial_HornChange";

    /// <summary>Coins paid for each day of the calendar.</summary>
    public static readonly IReadOnlyList<int> DayPrizes = [50, 100, 150, 250, 400, 600, 1000];

    private GaragePanels()
    {
    }

    /// <summary>The garage on screen: the main menu shows and hides this (its <c>garagePanel</c>). Built hidden.</summary>
    public GameObject GaragePanel { get; private set; } = null!;

    /// <summary>The browsing panel inside the garage (the daily reward's <c>maingarage_panel</c>).</summary>
    public GameObject MainGaragePanel { get; private set; } = null!;

    /// <summary>The customisation pages' root inside the garage.</summary>
    public GameObject CustomisationPanel { get; private set; } = null!;

    /// <summary>Paint, tyres, rims, rim colour and horn, in page order.</summary>
    public IReadOnlyList<GameObject> Pages { get; private set; } = [];

    /// <summary>The daily-reward calendar inside the garage; shown at the start when a reward is waiting.</summary>
    public GameObject DailyRewardPanel { get; private set; } = null!;

    /// <summary>The object that carries the three components; it stays active with the scene.</summary>
    public GameObject Manager { get; private set; } = null!;

    public QAZ_garage Garage { get; private set; } = null!;

    public QAZ_garageAdvance Customisation { get; private set; } = null!;

    public QAZ_dailyRewardSystem DailyReward { get; private set; } = null!;

    public GarageStand Stand { get; private set; } = null!;

    /// <summary>
    /// Adds the garage to <paramref name="scene"/>: the stand in the world, the panels under <paramref name="canvas"/>
    /// (hidden until <see cref="GaragePanel"/> is shown), and the components on <see cref="Manager"/>.
    /// </summary>
    public static GaragePanels Build(Scene scene, GameObject canvas, GarageHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        hooks ??= new GarageHooks();
        var world = scene.World;
        var rewarded = hooks.Rewarded ?? FacadeRewarded;
        var inter = hooks.Interstitial ?? FacadeInterstitial;
        var ui = new GarageWidgets(hooks.Click);
        var built = new GaragePanels { Stand = GarageStand.Build(scene, hooks.StandPosition) };

        // The garage starts before the customisation, which loads the parts of the vehicle the garage puts on show.
        var manager = scene.CreateObject("GarageManager");
        var garage = manager.AddComponent<QAZ_garage>();
        var advance = manager.AddComponent<QAZ_garageAdvance>();
        var daily = manager.AddComponent<QAZ_dailyRewardSystem>();
        built.Manager = manager;
        built.Garage = garage;
        built.Customisation = advance;
        built.DailyReward = daily;

        var root = GarageWidgets.Stretched(canvas, "GaragePanel");
        root.SetActive(false);
        built.GaragePanel = root;

        BuildMain(root, built, ui, rewarded, hooks);
        var custom = GarageWidgets.Stretched(root, "CustomisationPanel");
        custom.AddComponent<UiSafeArea>();
        built.CustomisationPanel = custom;
        built.Pages = CustomisationPages.Build(custom, built, ui, rewarded, inter);
        custom.SetActive(false);
        built.DailyRewardPanel = DailyRewardPanelBuilder.Build(root, built, ui);
        var bar = FrontEndArt.SafeArea(root);
        bar.Name = "TopBar";
        BuildTopBar(bar, built, ui, rewarded);
        BuildWarning(bar, garage);
        Keys(built);

        // Select takes the player on to the paint page.
        built.Garage.selectBtn.GetComponent<UiButton>()!.OnClick.InsertRange(0,
        [
            garage.select,
            () => inter(GaragePlacement),
            () => built.ShowPage(0),
        ]);

        WireGarage(built);

        // While the garage is on screen its camera is the one that draws: the scene's other cameras stand aside.
        var standingAside = new List<Camera>();
        var screen = root.AddComponent<PanelHooks>();
        screen.Shown.Add(() =>
        {
            standingAside.Clear();
            var others = hooks.SceneCamera is { } given ? [given] : RenderScene.Of(world).Cameras.ToList();
            foreach (var camera in others.Where(c => c != built.Stand.Camera && c.IsLive() && c.Enabled))
            {
                camera.Enabled = false;
                standingAside.Add(camera);
            }

            built.Stand.Camera.Enabled = true;
        });
        screen.Hidden.Add(() =>
        {
            // Leaving the garage puts back what the player selected and fitted, whatever was last on show.
            if (garage.IsLive() && advance.IsLive() && scene.IsLoaded)
            {
                garage.RestoreSelection();
            }

            if (built.Stand.Camera.IsLive())
            {
                built.Stand.Camera.Enabled = false;
            }

            foreach (var camera in standingAside.Where(c => c.IsLive()))
            {
                camera.Enabled = true;
            }

            standingAside.Clear();
        });

        return built;
    }

    /// <summary>Shows customisation page <paramref name="index"/> (0 paint … 4 horn) in place of the browsing panel.</summary>
    public void ShowPage(int index)
    {
        MainGaragePanel.SetActive(false);
        CustomisationPanel.SetActive(true);
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
        }
    }

    /// <summary>Closes the customisation and goes back to browsing.</summary>
    public void CloseCustomisation()
    {
        CustomisationPanel.SetActive(false);
        MainGaragePanel.SetActive(true);
    }

    private static void FacadeRewarded(string reward)
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.ShowAdmobRewardVideoRewardInter();
        }

        AdsManager.rewardState = reward;
    }

    private static void FacadeInterstitial(string placement)
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdmobInterstitial(placement);
        }
    }

    private static void BuildMain(GameObject root, GaragePanels built, GarageWidgets ui, Action<string> rewarded, GarageHooks hooks)
    {
        var world = root.World!;
        var garage = built.Garage;
        var main = GarageWidgets.Stretched(root, "MainGaragePanel");
        main.AddComponent<UiSafeArea>();
        built.MainGaragePanel = main;

        // Dragging over the open view orbits the camera round the vehicle; leaving it hands back to the turntable.
        var view = UiBuilder.Image(main, "View", Color.Clear);
        view.GetRect().Stretch();
        var touch = view.GameObject.AddComponent<UiEvents>();
        touch.BeginDrag.Add(_ =>
        {
            FollowTurntable(built.Stand);
            garage.OnDrag();
        });
        touch.PointerExit.Add(_ => garage.OnExit());

        var shade = UiBuilder.Image(main, "BottomShade", Color.White, GarageArt.Shade(world));
        shade.RaycastTarget = false;
        var shadeRect = shade.GetRect();
        shadeRect.AnchorMin = new Vector2(0f, 1f);
        shadeRect.AnchorMax = new Vector2(1f, 1f);
        shadeRect.Pivot = new Vector2(0.5f, 1f);
        shadeRect.SizeDelta = new Vector2(0, 420);

        ui.Button(main, "BackButton", "BACK", GarageArt.Secondary, GarageWidgets.TopLeft, new Vector2(220, 96), new Vector2(40, 36), () =>
        {
            built.GaragePanel.SetActive(false);
            hooks.Leave?.Invoke();
        });
        GarageWidgets.Label(main, "Title", "GARAGE", 64, GarageWidgets.TopCentre, new Vector2(700, 100), new Vector2(0, 34));

        // White over a firm shadow: the name sits on the turntable's orange rim at most window shapes.
        var name = GarageWidgets.Label(main, "VehicleName", string.Empty, 58, GarageWidgets.BottomCentre, new Vector2(900, 80), new Vector2(0, -330), TextAnchor.MiddleCenter, Color.White);
        name.ShadowColor = new Color(0f, 0f, 0f, 0.85f);
        var nameTag = main.AddComponent<VehicleNameLabel>();
        nameTag.Label = name;
        nameTag.Names = [.. VehicleCatalogue.Vehicles.Select(v => v.Name.ToUpperInvariant())];

        ui.Button(main, "PrevVehicle", "<", GarageArt.Secondary, new Vector2(0f, 0.5f), new Vector2(120, 160), new Vector2(40, 0), garage.prevVehicle);
        ui.Button(main, "NextVehicle", ">", GarageArt.Secondary, new Vector2(1f, 0.5f), new Vector2(120, 160), new Vector2(-40, 0), garage.nextVehicle);

        var padlock = UiBuilder.Image(main, "LockImage", Color.White, GarageArt.Padlock(world), new Vector2(170, 170));
        padlock.RaycastTarget = false;
        padlock.GetRect().Place(GarageWidgets.Centre, new Vector2(170, 170), new Vector2(0, -150));
        padlock.GameObject.SetActive(false);

        var (priceTag, price) = GarageWidgets.PriceTag(main, "VehiclePrice", world, GarageWidgets.BottomCentre, new Vector2(0, -230));
        priceTag.GetRect().SizeDelta = new Vector2(360, 84);
        price.Text = QAZ_garage.Purchased;

        var select = ui.Button(main, "SelectButton", "SELECT", GarageArt.Go, GarageWidgets.BottomCentre, new Vector2(420, 110), new Vector2(0, -80));
        var unlock = GarageWidgets.Stretched(main, "UnlockButtons");
        ui.Button(unlock, "BuyButton", "BUY", GarageArt.Primary, GarageWidgets.BottomCentre, new Vector2(340, 110), new Vector2(-190, -80), garage.purchaseVehicle);
        ui.Button(unlock, "FreeVehicleButton", "FREE (AD)", GarageArt.Reward, GarageWidgets.BottomCentre, new Vector2(340, 110), new Vector2(190, -80), () => rewarded(AdsManager.FreeVehicle));
        unlock.SetActive(false);

        ui.Button(main, "DailyRewardButton", "DAILY REWARD", GarageArt.Secondary, GarageWidgets.BottomLeft, new Vector2(380, 96), new Vector2(40, -60), () =>
        {
            built.MainGaragePanel.SetActive(false);
            built.DailyRewardPanel.SetActive(true);
        });

        garage.selectBtn = select.GameObject;
        garage.unlockBtn = unlock;
        garage.lockImg = padlock.GameObject;
        garage.vehicleprice = price;
    }

    /// <summary>Points the chase camera's orbit where the turntable has taken the camera, so a drag goes on from there.</summary>
    private static void FollowTurntable(GarageStand stand)
    {
        var chase = stand.Chase;
        var away = chase.Transform.Position - stand.Display.Transform.Position;
        var forward = stand.Display.Transform.Forward;
        if ((away.X * away.X) + (away.Z * away.Z) < 1e-4f)
        {
            return;
        }

        var degrees = 180f / MathF.PI;
        var orbit = (MathF.Atan2(-away.X, -away.Z) - MathF.Atan2(forward.X, forward.Z)) * degrees;
        chase.OrbitX = orbit - (360f * MathF.Round(orbit / 360f));
    }

    private static void BuildTopBar(GameObject root, GaragePanels built, GarageWidgets ui, Action<string> rewarded)
    {
        var world = root.World!;
        var bar = UiBuilder.Image(root, "Balance", GarageArt.Panel, size: new Vector2(360, 96));
        bar.CornerRadius = 48;
        bar.GetRect().Place(GarageWidgets.TopRight, new Vector2(360, 96), new Vector2(-40, 36));
        var coin = UiBuilder.Image(bar.GameObject, "Coin", Color.White, GarageArt.Coin(world), new Vector2(70, 70));
        coin.RaycastTarget = false;
        coin.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(14, 0));
        built.Garage.TOTALBALNCE = GarageWidgets.Label(bar.GameObject, "TotalBalance", "0", 48, new Vector2(0f, 0.5f), new Vector2(250, 80), new Vector2(96, 0), TextAnchor.MiddleLeft, GarageArt.Gold);
        ui.Button(root, "FreeCoinsButton", "+100 (AD)", GarageArt.Reward, GarageWidgets.TopRight, new Vector2(260, 96), new Vector2(-420, 36), () => rewarded(AdsManager.GetFreeCoins));
    }

    private static void BuildWarning(GameObject root, QAZ_garage garage)
    {
        var notice = GarageWidgets.Card(root, "WarningNotice", new Vector2(900, 200), GarageWidgets.TopCentre, new Vector2(0, 170));
        GarageWidgets.Label(notice, "Text", "NOT ENOUGH COINS!", 60, GarageWidgets.Centre, new Vector2(840, 90), new Vector2(0, -22), TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.35f));
        GarageWidgets.Label(notice, "Hint", "Win races, claim daily rewards or watch an ad.", 34, GarageWidgets.Centre, new Vector2(840, 60), new Vector2(0, 50), TextAnchor.MiddleCenter, GarageArt.Muted);
        notice.GetComponent<UiImage>()!.RaycastTarget = false;
        notice.SetActive(false);
        garage.warningimage = notice;
    }

    /// <summary>
    /// The keys in the garage: browsing, each page and the calendar are screens of their own, sharing the garage's top
    /// bar; Escape and B leave each by its own back control.
    /// </summary>
    private static void Keys(GaragePanels built)
    {
        var root = built.GaragePanel;
        UiButton Named(GameObject panel, string name) =>
            panel.SelfAndDescendants().First(o => o.Name == name).GetComponent<UiButton>()!;

        var browse = built.MainGaragePanel.AddComponent<UiPanel>();
        browse.FocusScope = root;
        browse.BackButton = Named(built.MainGaragePanel, "BackButton");
        browse.ChooseFirstFocus = () => built.Garage.selectBtn is { ActiveInHierarchy: true } select
            ? select.GetComponent<UiButton>()
            : Named(built.MainGaragePanel, "BuyButton");

        foreach (var page in built.Pages)
        {
            var keys = page.AddComponent<UiPanel>();
            keys.FocusScope = root;
            keys.BackButton = Named(page, "BackButton");
            keys.FirstFocus = (Component?)page.GetComponentInChildren<UiScrollSnap>(includeInactive: true) ?? page.GetComponentInChildren<UiColorPicker>(includeInactive: true);
        }

        var daily = built.DailyRewardPanel.AddComponent<UiPanel>();
        daily.FocusScope = root;
        daily.BackButton = Named(built.DailyRewardPanel, "CloseButton");
        daily.ChooseFirstFocus = () => built.DailyReward.claimButton is { IsInteractable: true } claim ? claim : daily.BackButton;
    }

    private static void WireGarage(GaragePanels built)
    {
        var garage = built.Garage;
        var stand = built.Stand;
        garage.rccCam = stand.Chase;
        garage.rotateCam = stand.Turntable;
        garage.vehicles = [.. stand.Vehicles.Select(v => v.Root)];
        garage.garageManager = built.Customisation;
    }
}
