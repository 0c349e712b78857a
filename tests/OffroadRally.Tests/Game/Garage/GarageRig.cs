using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Garage;

namespace OffroadRally.Tests.Game.Garage;

/// <summary>
/// The garage as the menu scene holds it, on the headless host: a main menu with its profile panel, the ad facade,
/// and the garage's panels built into a canvas and opened. Rewarded requests go to the facade as the menu's do; a test
/// earns one with <see cref="EarnReward"/>. Another scene, "elsewhere", stands for leaving the menu scene.
/// </summary>
internal sealed class GarageRig
{
    public const string SceneName = "main";
    public const string Elsewhere = "elsewhere";

    public GarageRig(IPreferenceStore? prefs = null, DateTime? localStart = null, Action<IPreferenceStore>? before = null, bool open = true)
    {
        Host = new HeadlessHost(prefs, localStart: localStart);
        before?.Invoke(Host.World.Prefs);
        OpenAtStart = open;
        Host.World.Scenes.Register(SceneName, Build);
        Host.World.Scenes.Register(Elsewhere, scene => scene.CreateObject("nothing"));
        Host.Launch(SceneName);
        Host.Step();

        // The garage hands the view to the turntable a tenth of a second after it starts.
        Host.RunSeconds(0.2);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public IPreferenceStore Prefs => World.Prefs;

    public MemoryLog Log => (MemoryLog)Host.Log;

    public bool OpenAtStart { get; set; }

    public GaragePanels Panels { get; private set; } = null!;

    public QAZ_garage Garage => Panels.Garage;

    public QAZ_garageAdvance Advance => Panels.Customisation;

    public QAZ_dailyRewardSystem Daily => Panels.DailyReward;

    public GameObject ProfilePanel { get; private set; } = null!;

    public AdsManager Facade { get; private set; } = null!;

    /// <summary>The menu's own camera, which draws while the garage is closed.</summary>
    public Camera MenuCamera { get; private set; } = null!;

    public List<string> Placements { get; } = [];

    public int Coins
    {
        get => Prefs.GetInt(ProgressKeys.Coins);
        set => Prefs.SetInt(ProgressKeys.Coins, value);
    }

    public QAZ_CarObjects Shown => Advance.vehiclesObj[QAZ_garage.vehicleNo];

    /// <summary>The shown object of that name, clicked as the player would click it.</summary>
    public void Click(string name)
    {
        var button = Find(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is no button.");
        Assert.True(button.IsInteractable, $"'{name}' is not clickable");
        button.Click();
        Host.Step();
    }

    public GameObject Find(string name) =>
        World.Scenes.ActiveScene!.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"No shown object '{name}'.");

    public bool IsShown(string name) => World.Scenes.ActiveScene!.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Pays the reward of the rewarded ad in progress, as the ad manager does when the player has watched it.</summary>
    public void EarnReward()
    {
        Facade.gotReward();
        Host.Step();
    }

    /// <summary>Brings option <paramref name="index"/> of the shown page to the centre with the list's arrows.</summary>
    public void Swipe(int index)
    {
        var list = Find("Content").GetComponentInParent<UiScrollSnap>()!;
        while (list.CurrentPanel < index)
        {
            list.NextPanel();
        }

        while (list.CurrentPanel > index)
        {
            list.PreviousPanel();
        }

        Host.Step();
    }

    /// <summary>Dismisses a waiting daily reward without claiming, leaving the browsing panel on screen.</summary>
    public void SkipDailyReward()
    {
        if (Panels.DailyRewardPanel.ActiveInHierarchy)
        {
            Click("CloseButton");
        }
    }

    /// <summary>Browses forward to vehicle <paramref name="index"/>.</summary>
    public void BrowseTo(int index)
    {
        while (QAZ_garage.vehicleNo != index)
        {
            Click("NextVehicle");
        }
    }

    /// <summary>Loads the menu scene again, as coming back from a race does.</summary>
    public void Reload()
    {
        World.Scenes.LoadScene(SceneName);
        Host.Step(2);
    }

    public void Leave()
    {
        World.Scenes.LoadScene(Elsewhere);
        Host.Step(2);
    }

    public static void Own(IPreferenceStore prefs, int vehicle) => prefs.SetInt(ProgressKeys.VehicleLock(vehicle), 1);

    public static VehiclePartKeys Keys(int vehicle) => VehicleCatalogue.Vehicles[vehicle].Keys;

    private void Build(Scene scene)
    {
        // The menu is reached through its static instance only; it stands in front of the garage, as in the menu scene.
        var menuObject = scene.CreateObject("Mainmenu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<QAZ_Mianmenu>();
        ProfilePanel = scene.CreateObject("ProfilePanel");
        ProfilePanel.SetActive(false);
        menu.ProfilePanel = ProfilePanel;
        QAZ_Mianmenu.mainInstnce = menu;

        MenuCamera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        Facade = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        var canvas = UiBuilder.Canvas(scene, "MenuCanvas").GameObject;
        Panels = GaragePanels.Build(scene, canvas, new GarageHooks
        {
            Rewarded = reward =>
            {
                Facade.ShowAdmobRewardVideoRewardInter();
                AdsManager.rewardState = reward;
            },
            Interstitial = Placements.Add,
        });
        Panels.GaragePanel.SetActive(OpenAtStart);
    }
}
