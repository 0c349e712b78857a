using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Menu;
using OffroadRally.Game.Scenes.Settings;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Builds the race's interface: the HUD (race clock, position markers in their slots, pause and control-mode
/// buttons, the driving controls with the respawn and brake buttons, the countdown) on one canvas, and the pause,
/// loading, fail and result screens on a canvas above it. Buttons are bound to the race controller's operations.
/// </summary>
public static class RaceScreensBuilder
{
    public static readonly Vector2 FirstSlot = new(90, 130);
    public const float SlotGap = 74f;

    /// <summary>Where every result card's top edge lies, with the place star or the lost race's ribbon across it.</summary>
    public const float ResultCardTop = -375f;

    /// <summary>How far a result card's title sits below its top edge, clear of the star or ribbon over that edge.</summary>
    public const float ResultTitleDrop = 150f;

    public static readonly CardLayout PauseCard = new(new Vector2(1100, 470), 40);
    public static readonly CardLayout CompleteCard = CardLayout.FromTop(new Vector2(1100, 870), ResultCardTop, ResultTitleDrop);
    public static readonly CardLayout LostCard = CardLayout.FromTop(new Vector2(1100, 780), ResultCardTop, ResultTitleDrop);
    public static readonly CardLayout DoubleRewardCard = CardLayout.FromTop(new Vector2(1040, 640), ResultCardTop, ResultTitleDrop);

    /// <summary>The ad choice's blue, as on the garage's free-with-an-ad buttons.</summary>
    public static readonly Color VideoBlue = new(0.2f, 0.55f, 0.9f);

    private static readonly Color _secondary = new(0.22f, 0.24f, 0.3f);

    /// <summary>The pivot that places an element by its middle, on a card's rows measured down from its top edge.</summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static readonly Color _shade = new(0f, 0f, 0f, 0.66f);
    private static readonly Color _gold = new(1f, 0.8f, 0.2f);
    private static readonly Color[] _markerColours = [new(0.95f, 0.55f, 0.12f), new(0.3f, 0.3f, 0.34f), new(0.95f, 0.8f, 0.1f)];
    private static readonly string[] _markerNames = ["YOU", "JEEP 1", "JEEP 2"];

    public static RaceScreens Build(Scene scene, QAZ_GAMEPLAY game) => BuildSteps(scene, game).Last()!;

    /// <summary>
    /// Builds the screens a part at a time: null between parts (so a background load gives the frame back there), the
    /// finished screens last.
    /// </summary>
    public static IEnumerable<RaceScreens?> BuildSteps(Scene scene, QAZ_GAMEPLAY game)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        return Steps(scene, game);
    }

    private static IEnumerable<RaceScreens?> Steps(Scene scene, QAZ_GAMEPLAY game)
    {
        // Everything the player reads or presses lies in the HUD's safe area, clear of the race banner; only the
        // countdown's fade covers the whole window.
        var hudCanvas = UiBuilder.Canvas(scene, "HUD").GameObject;
        var hud = SafeArea(hudCanvas);
        var clock = Clock(hud);
        var (markers, slots) = PositionBoard(hud);
        var pause = UiBuilder.Button(hud, "Pause", "II", game.pause, size: new Vector2(110, 110));
        pause.GetRect().Place(new Vector2(1, 0), new Vector2(110, 110), new Vector2(-30, 30), new Vector2(1, 0));
        var control = ControlModeButton(hud, game);
        // The stage's aim on a shaded pill of its own, so it reads over bright sand, snow and sky alike.
        var lapm = UiBuilder.Image(hud, "Stage", _shade);
        lapm.CornerRadius = 24;
        lapm.RaycastTarget = false;
        lapm.GetRect().Place(new Vector2(0.5f, 0), new Vector2(540, 52), new Vector2(0, 44), new Vector2(0.5f, 0));
        var aim = UiBuilder.Text(lapm.GameObject, "Aim", "Beat both jeeps to the finish", 32, TextAnchor.MiddleCenter);
        aim.GetRect().Stretch(16, 0, 16, 0);
        aim.Wrap = false;
        var (controls, driving, respawn) = DrivingControls(hud, game);
        var (getReady, fade, countdown) = Countdown(hud, hudCanvas);
        yield return null;

        // Screens above the HUD: they stay when the HUD is hidden at the end of the race.
        var screens = UiBuilder.Canvas(scene, "Screens", sortOrder: 10).GameObject;

        var pausePanel = Screen(screens, "PausePanel", "PAUSED", PauseCard);
        GameObject? settings = null;
        // Home gives the clock back before the interstitial is asked for, so the ad saves a running clock and returns it.
        Buttons(pausePanel, ("RESUME", game.resume), ("SETTINGS", () => settings?.SetActive(true)), ("RESTART", game.restart), ("HOME", () =>
        {
            game.home();
            game.showInt();
        }));

        var garagePanel = Screen(screens, "GaragePanel", "NEXT LEVEL", new CardLayout(new Vector2(800, 360), 40));
        Buttons(garagePanel, ("RACE", game.cancel));

        // The victory band lies across the winner's stand, under the result cards; it is gone before they come up.
        var bands = SafeArea(screens);
        bands.Name = "Bands";
        bands.GetComponent<UiSafeArea>()!.KeepsPlaceBehindPanels = false;
        var victory = Banner(bands, "victroy", "VICTORY!", new Color(0.95f, 0.62f, 0.1f));
        var failPanel = Screen(screens, "fail_panel", "RACE LOST", LostCard);
        Buttons(failPanel, ("RESTART", game.restart), ("HOME", game.home));
        yield return null;
        var (complete, counter) = CompletePanel(screens, game);
        yield return null;
        var doubleReward = DoubleRewardPanel(screens, game, complete);
        yield return null;

        // Over the cards: the place star and the lost race's bands sit on the top edge of the card on show, so the
        // card hides neither; every result card has that edge in the same place.
        var badges = SafeArea(screens);
        badges.Name = "Badges";
        var timeOver = Banner(badges, "TimerIsOverPanel", "TIME OVER", new Color(0.85f, 0.25f, 0.15f), failPanel);
        var youLose = Banner(badges, "YouLose_panel", "YOU LOSE", new Color(0.75f, 0.1f, 0.12f), failPanel);
        timeOver.GetComponent<ResultBand>()!.coveredBy = youLose;
        GameObject? placePanel = null;
        foreach (var part in PlacePanel(badges))
        {
            placePanel = part;
            yield return null;
        }

        foreach (var page in RaceSettingsScreen(scene, screens))
        {
            settings = page ?? settings;
            yield return null;
        }

        var loading = LoadingPanel(screens);

        Keys(pausePanel, "RESUME", "RESUME");
        Keys(garagePanel, "RACE", "RACE");
        Keys(failPanel, "RESTART", "HOME");
        Keys(complete, "NEXT", "HOME");
        Keys(doubleReward, "NO THANKS", "NO THANKS");
        loading.AddComponent<UiPanel>();

        yield return new RaceScreens
        {
            Hud = hudCanvas,
            HudArea = hud,
            Clock = clock,
            Markers = markers,
            Slots = slots,
            PauseButton = pause.GameObject,
            ControlButton = control,
            Controls = controls,
            Driving = driving,
            RespawnButton = respawn,
            BrakeButton = driving.BrakeButton!.GameObject,
            LapMeter = lapm.GameObject,
            Countdown = countdown,
            Fade = fade,
            GetReady = getReady,
            PausePanel = pausePanel,
            SettingsPanel = settings ?? throw new InvalidOperationException("The settings screen was not built."),
            LoadingPanel = loading,
            GaragePanel = garagePanel,
            TimeOver = timeOver,
            YouLose = youLose,
            FailPanel = failPanel,
            Victory = victory,
            PlacePanel = placePanel ?? throw new InvalidOperationException("The place panel was not built."),
            DoubleRewardPanel = doubleReward,
            Complete = complete,
            CoinCounter = counter,
        };
    }

    private static UiText Clock(GameObject hud)
    {
        var clockBack = UiBuilder.Image(hud, "Clock", _shade);
        clockBack.CornerRadius = 12;
        clockBack.GetRect().Place(new Vector2(0, 0), new Vector2(420, 76), new Vector2(30, 30), new Vector2(0, 0));
        var clock = UiBuilder.Text(clockBack.GameObject, "CURRENTTIME", QAZ_GAMEPLAY.ClockText(0), 40, TextAnchor.MiddleLeft);
        clock.GetRect().Stretch(20, 0, 10, 0);
        return clock;
    }

    /// <summary>The three place slots and, above them, the three markers that move between them as the order changes.</summary>
    private static (GameObject Markers, Transform[] Slots) PositionBoard(GameObject hud)
    {
        // Slots and markers share one parent at the top left, so a marker's transform and a slot's meet in the same units.
        var board = UiBuilder.Element(hud, "Positions");
        board.GetRect().Place(new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 0));
        var slotsRoot = UiBuilder.Element(board, "Slots");
        slotsRoot.GetRect().Place(new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 0));
        var slots = new Transform[3];
        string[] places = ["1", "2", "3"];
        for (var i = 0; i < 3; i++)
        {
            var at = FirstSlot + new Vector2(0, i * SlotGap);
            var slot = UiBuilder.Image(slotsRoot, $"Slot {i + 1}", new Color(0f, 0f, 0f, 0.35f));
            slot.CornerRadius = 10;
            slot.GetRect().Place(new Vector2(0, 0), new Vector2(330, 64), at, new Vector2(0, 0));
            slot.Transform.LocalPosition = new Vector3(at, 0);
            // The place number on a shaded tab of its own: gold alone is lost against bright sand and snow.
            var tab = UiBuilder.Image(slot.GameObject, $"PlaceTab {i + 1}", _shade);
            tab.CornerRadius = 10;
            tab.RaycastTarget = false;
            tab.GetRect().Place(new Vector2(0, 0.5f), new Vector2(52, 64), new Vector2(-8, 0), new Vector2(1, 0.5f));
            var number = UiBuilder.Text(tab.GameObject, "Place", places[i], 38, TextAnchor.MiddleCenter);
            number.Color = _gold;
            number.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
            number.GetRect().Stretch();
            slots[i] = slot.Transform;
        }

        var markers = UiBuilder.Element(board, "PlayerPosition");
        markers.GetRect().Place(new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 0));
        int[] startSlot = [1, 0, 2];
        for (var i = 0; i < 3; i++)
        {
            var at = FirstSlot + new Vector2(0, startSlot[i] * SlotGap);
            var marker = UiBuilder.Image(markers, $"Marker {_markerNames[i]}", _markerColours[i]);
            marker.CornerRadius = 10;
            marker.GetRect().Place(new Vector2(0, 0), new Vector2(330, 64), at, new Vector2(0, 0));
            marker.Transform.LocalPosition = new Vector3(at, 0);
            marker.GameObject.AddComponent<HudMarker>();
            var name = UiBuilder.Text(marker.GameObject, "Name", _markerNames[i], 32, TextAnchor.MiddleCenter);
            name.GetRect().Stretch();
            name.Color = i == 2 ? new Color(0.1f, 0.1f, 0.12f) : Color.White;
        }

        return (markers, slots);
    }

    private static UiButton ControlModeButton(GameObject hud, QAZ_GAMEPLAY game)
    {
        var control = UiBuilder.Button(hud, "ControlMode", "WHEEL", game.controlchange, size: new Vector2(200, 80));
        control.GetRect().Place(new Vector2(1, 0), new Vector2(200, 80), new Vector2(-160, 45), new Vector2(1, 0));
        control.OnClick.Add(() => control.GetComponentInChildren<UiText>()!.Text = game.toggle ? "BUTTONS" : "WHEEL");
        return control;
    }

    /// <summary>The on-screen driving controls with the respawn button, hidden until "Go".</summary>
    private static (GameObject Controls, MobileControls Driving, GameObject Respawn) DrivingControls(GameObject hud, QAZ_GAMEPLAY game)
    {
        var controls = UiBuilder.Element(hud, "DrivingControls");
        controls.GetRect().Stretch();
        var driving = MobileControlsBuilder.Build(controls);
        var respawn = UiBuilder.Button(controls, "Respawn", "RESPAWN", game.Respawn, size: new Vector2(220, 80));
        respawn.GetRect().Place(new Vector2(1, 0), new Vector2(220, 80), new Vector2(-30, 170), new Vector2(1, 0));
        controls.SetActive(false);
        return (controls, driving, respawn.GameObject);
    }

    /// <summary>The start of the race: the "GET READY" heading, the dimming fade and the counting numbers.</summary>
    private static (GameObject GetReady, GameObject Fade, GameObject Countdown) Countdown(GameObject hud, GameObject canvas)
    {
        var getReady = UiBuilder.Text(hud, "GetReady", "GET READY", 64, TextAnchor.MiddleCenter, size: new Vector2(900, 100));
        getReady.Color = _gold;
        getReady.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        getReady.GetRect().Place(new Vector2(0.5f, 0), new Vector2(900, 100), new Vector2(0, 140), new Vector2(0.5f, 0));

        var fade = UiBuilder.Image(canvas, "Fade", new Color(0f, 0f, 0f, 0.25f));
        fade.RaycastTarget = false;
        fade.GetRect().Stretch();
        fade.GameObject.SetActive(false);

        // The numbers stand above the fade.
        var countdown = UiBuilder.Element(SafeArea(canvas), "Countdown", new Vector2(600, 300));
        var count = UiBuilder.Text(countdown, "Count", "3", 240, TextAnchor.MiddleCenter, size: new Vector2(600, 300));
        count.Color = Color.White;
        count.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        count.ShadowOffset = new Vector2(6, 8);
        countdown.SetActive(false);
        return (getReady.GameObject, fade.GameObject, countdown);
    }

    /// <summary>
    /// The finishing place: child 0 is empty (no place yet), children 1 to 3 the place stars. A star is centred on the
    /// result cards' top edge, over the card, so it stands on whichever card comes up.
    /// </summary>
    /// <remarks>Each star is drawn in code, so they are made one a step: null after each, the panel last.</remarks>
    private static IEnumerable<GameObject?> PlacePanel(GameObject badges)
    {
        const float Star = 210f;
        var placePanel = UiBuilder.Element(badges, "Position_Panel");
        placePanel.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, Star), new Vector2(0, ResultCardTop));
        UiBuilder.Element(placePanel, "Place 0").SetActive(false);
        string[] placeTexts = ["1st", "2nd", "3rd"];
        Color[] placeColours = [_gold, new Color(0.82f, 0.84f, 0.88f), new Color(0.8f, 0.5f, 0.25f)];
        var rimStar = SpriteFactory.Star(128, Color.White);
        for (var i = 0; i < 3; i++)
        {
            yield return null;
            var picture = UiBuilder.Image(placePanel, $"Place {i + 1}", Color.Clear, size: new Vector2(Star, Star));
            picture.RaycastTarget = false;
            picture.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(Star, Star), Vector2.Zero);

            // A dark star a little larger behind it: the edge that parts the star from the card and from bright sky.
            var rim = UiBuilder.Image(picture.GameObject, "Rim", new Color(0.1f, 0.07f, 0.03f, 0.85f), rimStar, new Vector2(Star + 22, Star + 22));
            rim.RaycastTarget = false;
            rim.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(Star + 22, Star + 22), new Vector2(0, 4));
            var face = UiBuilder.Image(picture.GameObject, "Face", Color.White, SpriteFactory.Star(128, placeColours[i]), new Vector2(Star, Star));
            face.RaycastTarget = false;
            face.GetRect().Stretch();
            var label = UiBuilder.Text(picture.GameObject, "Label", placeTexts[i], 62, TextAnchor.MiddleCenter, size: new Vector2(Star, 90));
            label.GetRect().AnchoredPosition = new Vector2(0, 10);
            label.Color = new Color(0.15f, 0.1f, 0.05f);
            picture.GameObject.SetActive(false);
        }

        placePanel.SetActive(false);
        yield return placePanel;
    }

    /// <summary>The race-complete screen with its counting coin total under the title.</summary>
    private static (GameObject Complete, QAZ_Addtext Counter) CompletePanel(GameObject screens, QAZ_GAMEPLAY game)
    {
        var complete = Screen(screens, "comp", "RACE COMPLETE", CompleteCard);
        var coinRow = UiBuilder.Element(CardOf(complete), "Coins", new Vector2(600, 110));
        coinRow.GetRect().Place(new Vector2(0.5f, 0), new Vector2(600, 110), new Vector2(0, 255), Middle);
        var coin = UiBuilder.Image(coinRow, "Coin", Color.White, GameSprites.Coin(96), new Vector2(90, 90));
        coin.GetRect().AnchoredPosition = new Vector2(-150, 0);
        var coinText = UiBuilder.Text(coinRow, "totalcointext", "0", 84, TextAnchor.MiddleLeft, size: new Vector2(360, 110));
        coinText.Color = _gold;
        coinText.GetRect().AnchoredPosition = new Vector2(90, 0);
        var counter = complete.AddComponent<QAZ_Addtext>();
        counter.resultText = coinText;
        counter.TargetValue = 1000;
        Buttons(complete, ("NEXT", game.next), ("RESTART", game.restart), ("HOME", game.home));
        return (complete, counter);
    }

    /// <summary>
    /// The offer to double the reward: what the video is worth (1000 coins becoming 2000), then the two answers, the
    /// safe one plain and the ad one in the video blue with a play mark.
    /// </summary>
    private static GameObject DoubleRewardPanel(GameObject screens, QAZ_GAMEPLAY game, GameObject complete)
    {
        var doubleReward = Screen(screens, "doubleReward_panel", "DOUBLE YOUR REWARD?", DoubleRewardCard);
        var card = CardOf(doubleReward);
        var worth = UiBuilder.Element(card, "Worth", new Vector2(700, 110));
        worth.GetRect().Place(new Vector2(0.5f, 0), new Vector2(700, 110), new Vector2(0, 262), Middle);
        var from = CoinAmount(worth, "From", "1000", -200, new Color(0.75f, 0.77f, 0.82f));
        from.FontSize = 60;
        var arrow = UiBuilder.Image(worth, "Arrow", Color.White, SpriteFactory.ArrowRight(64, VideoBlue), new Vector2(70, 70));
        arrow.RaycastTarget = false;
        arrow.GetRect().AnchoredPosition = new Vector2(0, 0);
        CoinAmount(worth, "To", "2000", 200, _gold);

        var offer = UiBuilder.Text(card, "Offer", "Watch a video to win 2000 coins instead of 1000", 38, size: new Vector2(980, 70));
        offer.Color = new Color(0.86f, 0.88f, 0.92f);
        offer.GetRect().Place(new Vector2(0.5f, 0), new Vector2(980, 70), new Vector2(0, 365), Middle);

        // Declining shows the race-complete panel as the granted reward does, with the rectangle banner beside it.
        Buttons(doubleReward, 400f, ("WATCH VIDEO", game.DoubleReward), ("NO THANKS", () =>
        {
            doubleReward.SetActive(false);
            game.rectbanner();
            complete.SetActive(true);
        }));
        VideoLook(card.Transform.Find("WATCH VIDEO")!.GameObject);
        PlainLook(card.Transform.Find("NO THANKS")!.GameObject);
        return doubleReward;
    }

    /// <summary>A coin and an amount beside it, centred at <paramref name="x"/>.</summary>
    private static UiText CoinAmount(GameObject row, string name, string amount, float x, Color colour)
    {
        var coin = UiBuilder.Image(row, $"{name} coin", Color.White, GameSprites.Coin(96), new Vector2(64, 64));
        coin.RaycastTarget = false;
        coin.GetRect().AnchoredPosition = new Vector2(x - 95, 0);
        var text = UiBuilder.Text(row, name, amount, 72, TextAnchor.MiddleLeft, size: new Vector2(220, 110));
        text.Color = colour;
        text.GetRect().AnchoredPosition = new Vector2(x + 55, 0);
        return text;
    }

    /// <summary>The ad choice: the video blue, a play mark before its words and an "AD" tag on its corner.</summary>
    private static void VideoLook(GameObject button)
    {
        button.GetComponent<UiImage>()!.Color = VideoBlue;
        var mark = UiBuilder.Image(button, "Play", Color.White, SpriteFactory.Circle(64, Color.White), new Vector2(52, 52));
        mark.RaycastTarget = false;
        mark.GetRect().Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(26, 0), new Vector2(0, 0.5f));
        var triangle = UiBuilder.Image(mark.GameObject, "Triangle", Color.White, SpriteFactory.ArrowRight(64, VideoBlue), new Vector2(34, 34));
        triangle.RaycastTarget = false;
        triangle.GetRect().AnchoredPosition = new Vector2(3, 0);
        button.GetComponentInChildren<UiText>(includeInactive: true)!.GetRect().Stretch(90, 6, 16, 6);

        var tag = UiBuilder.Image(button, "AdTag", _gold, size: new Vector2(64, 34));
        tag.CornerRadius = 8;
        tag.RaycastTarget = false;
        tag.GetRect().Place(new Vector2(1, 0), new Vector2(64, 34), new Vector2(-14, -24), new Vector2(1, 0));
        var tagText = UiBuilder.Text(tag.GameObject, "Text", "AD", 24, TextAnchor.MiddleCenter, size: new Vector2(64, 34));
        tagText.Color = new Color(0.15f, 0.1f, 0.02f);
        tagText.GetRect().Stretch();
    }

    /// <summary>A quiet choice: a grey button with a light edge, so the bright one beside it is the one that stands out.</summary>
    internal static void PlainLook(GameObject button)
    {
        button.GetComponent<UiImage>()!.Color = _secondary;
        var edge = UiBuilder.Image(button, "Edge", Color.White, SpriteFactory.RoundedRect(66, 26, 10, Color.Clear, new Color(1f, 1f, 1f, 0.35f), 2f));
        edge.RaycastTarget = false;
        edge.Type = UiImageType.Sliced;
        edge.Border = new UiBorder(12, 12, 12, 12);
        edge.GetRect().Stretch();
    }

    private static GameObject LoadingPanel(GameObject screens)
    {
        var loading = UiBuilder.Image(screens, "LoadingPanel", Color.White, SpriteFactory.VerticalGradient(4, 256, new Color(0.13f, 0.16f, 0.3f), new Color(0.93f, 0.66f, 0.3f)));
        loading.GetRect().Stretch();
        var loadingText = UiBuilder.Text(SafeArea(loading.GameObject), "LoadingText", "Loading...", 64, size: new Vector2(800, 100));
        loadingText.GetRect().AnchoredPosition = new Vector2(0, 200);
        loading.GameObject.SetActive(false);
        return loading.GameObject;
    }

    /// <summary>A part of the interface the banners leave free, laid out for 1920x1080 and shrunk to fit.</summary>
    private static GameObject SafeArea(GameObject parent)
    {
        var area = UiBuilder.Element(parent, "SafeArea");
        area.AddComponent<UiSafeArea>();
        return area;
    }

    /// <summary>The card of a screen built by <see cref="Screen"/>.</summary>
    private static GameObject CardOf(GameObject screen) => screen.Transform.GetChild(0).GetChild(0).GameObject;

    /// <summary>A screen's keys: the focus starts on one of its buttons, Escape and B press another.</summary>
    private static void Keys(GameObject screen, string first, string back)
    {
        var buttons = CardOf(screen).GetComponentsInChildren<UiButton>(includeInactive: true);
        var keys = screen.AddComponent<UiPanel>();
        keys.FirstFocus = buttons.First(b => b.Name == first);
        keys.BackButton = buttons.First(b => b.Name == back);
    }

    /// <summary>A dimmed screen with a card in its safe area laid out as <paramref name="layout"/>, titled; the card is opaque, so nothing behind it shows through.</summary>
    private static GameObject Screen(GameObject canvas, string name, string title, CardLayout layout)
    {
        var screen = UiBuilder.Image(canvas, name, new Color(0f, 0f, 0f, 0.45f));
        screen.GetRect().Stretch();
        var card = UiBuilder.Image(SafeArea(screen.GameObject), "Card", new Color(0.08f, 0.09f, 0.11f, 1f), size: layout.Size);
        card.CornerRadius = 24;
        card.GetRect().AnchoredPosition = new Vector2(0, layout.Y);
        var heading = UiBuilder.Text(card.GameObject, "Title", title, 80, size: new Vector2(layout.Size.X - 50, 100));
        heading.Color = _gold;
        heading.GetRect().Place(new Vector2(0.5f, 0), new Vector2(layout.Size.X - 50, 100), new Vector2(0, layout.TitleDrop), Middle);
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>
    /// The settings screen over the pause panel: its audio page sets the levels the race mix plays at (its own two
    /// sources only carry the levels), its other pages the same settings as the menu's.
    /// </summary>
    private static IEnumerable<GameObject?> RaceSettingsScreen(Scene scene, GameObject screens)
    {
        var levels = scene.CreateObject("Settings levels");
        var clicks = levels.AddComponent<AudioSource>();
        var music = scene.CreateObject("Settings music level", levels.Transform).AddComponent<AudioSource>();
        var sounds = scene.CreateObject("Settings sound level", levels.Transform).AddComponent<AudioSource>();
        var audio = levels.AddComponent<QAZ_AudioSystem>();
        audio.MusicClip = music;
        audio.SoundClip = sounds;
        return SettingsScreen.BuildSteps(screens, new MenuWidgets(clicks), audio, 1f, 1f);
    }

    /// <summary>A row of buttons along the bottom of a screen's card.</summary>
    private static void Buttons(GameObject screen, params (string Label, Action Click)[] buttons) => Buttons(screen, 300f, buttons);

    /// <summary>A row of buttons along the bottom of a screen's card, each at most <paramref name="widest"/> wide.</summary>
    private static void Buttons(GameObject screen, float widest, params (string Label, Action Click)[] buttons)
    {
        var card = CardOf(screen);
        var cardSize = card.GetComponent<UiRect>()!.SizeDelta;
        var gap = 40f;
        var width = MathF.Min(widest, (cardSize.X - 120f - ((buttons.Length - 1) * gap)) / buttons.Length);
        var total = (buttons.Length * width) + ((buttons.Length - 1) * gap);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, click) = buttons[i];
            var button = UiBuilder.Button(card, label, label, click, size: new Vector2(width, 100));
            button.GetRect().AnchoredPosition = new Vector2((-total / 2) + (width / 2) + (i * (width + gap)), (cardSize.Y / 2) - 95f);
        }
    }

    /// <summary>
    /// A band across the middle of the screen, from one side of the safe area to the other; one given a
    /// <paramref name="card"/> becomes a ribbon over that card's top edge while the card is up (see <see cref="ResultBand"/>).
    /// </summary>
    private static GameObject Banner(GameObject canvas, string name, string text, Color colour, GameObject? card = null)
    {
        const float Height = 220f;
        var band = UiBuilder.Image(canvas, name, colour with { A = 0.9f });
        band.RaycastTarget = false;
        var rect = band.GetRect();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(0f, Height);
        rect.AnchoredPosition = new Vector2(0, -80);
        var label = UiBuilder.Text(band.GameObject, "Text", text, 130, size: new Vector2(1800, 200));
        label.GetRect().Stretch(40, 0, 40, 0);
        label.Wrap = false;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        label.ShadowOffset = new Vector2(5, 6);
        if (card is not null)
        {
            var placing = band.GameObject.AddComponent<ResultBand>();
            placing.card = card;
            placing.label = label;
            (placing.bandHeight, placing.bandAt, placing.bandFont) = (Height, new Vector2(0, -80), 130);
            (placing.ribbonSize, placing.ribbonAt, placing.ribbonFont) = (new Vector2(880, 150), new Vector2(0, ResultCardTop), 100);
        }

        band.GameObject.SetActive(false);
        return band.GameObject;
    }
}
