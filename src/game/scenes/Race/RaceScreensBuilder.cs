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

    private static readonly Color _shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color _gold = new(1f, 0.8f, 0.2f);
    private static readonly Color[] _markerColours = [new(0.95f, 0.55f, 0.12f), new(0.3f, 0.3f, 0.34f), new(0.95f, 0.8f, 0.1f)];
    private static readonly string[] _markerNames = ["YOU", "JEEP 1", "JEEP 2"];

    public static RaceScreens Build(Scene scene, QAZ_GAMEPLAY game)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);

        // Everything the player reads or presses lies in the HUD's safe area, clear of the race banner; only the
        // countdown's fade covers the whole window.
        var hudCanvas = UiBuilder.Canvas(scene, "HUD").GameObject;
        var hud = SafeArea(hudCanvas);
        var clock = Clock(hud);
        var (markers, slots) = PositionBoard(hud);
        var pause = UiBuilder.Button(hud, "Pause", "II", game.pause, size: new Vector2(110, 110));
        pause.GetRect().Place(new Vector2(1, 0), new Vector2(110, 110), new Vector2(-30, 30), new Vector2(1, 0));
        var control = ControlModeButton(hud, game);
        var lapm = UiBuilder.Text(hud, "Stage", "Beat both jeeps to the finish", 34, TextAnchor.MiddleCenter, size: new Vector2(900, 60));
        lapm.GetRect().Place(new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 40), new Vector2(0.5f, 0));
        lapm.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        var (controls, driving, respawn) = DrivingControls(hud, game);
        var (getReady, fade, countdown) = Countdown(hud, hudCanvas);

        // Screens above the HUD: they stay when the HUD is hidden at the end of the race.
        var screens = UiBuilder.Canvas(scene, "Screens", sortOrder: 10).GameObject;

        var pausePanel = Screen(screens, "PausePanel", "PAUSED");
        GameObject? settings = null;
        // Home gives the clock back before the interstitial is asked for, so the ad saves a running clock and returns it.
        Buttons(pausePanel, ("RESUME", game.resume), ("SETTINGS", () => settings?.SetActive(true)), ("RESTART", game.restart), ("HOME", () =>
        {
            game.home();
            game.showInt();
        }));

        var garagePanel = Screen(screens, "GaragePanel", "NEXT LEVEL");
        Buttons(garagePanel, ("RACE", game.cancel));

        // The bands (victory, the place star) sit over and under the result cards: they move with the cards' banner.
        var bands = SafeArea(screens);
        bands.Name = "Bands";
        bands.GetComponent<UiSafeArea>()!.KeepsPlaceBehindPanels = false;
        var timeOver = Banner(bands, "TimerIsOverPanel", "TIME OVER", new Color(0.85f, 0.25f, 0.15f));
        var youLose = Banner(bands, "YouLose_panel", "YOU LOSE", new Color(0.75f, 0.1f, 0.12f));
        var failPanel = Screen(screens, "fail_panel", "RACE LOST");
        Buttons(failPanel, ("RESTART", game.restart), ("HOME", game.home));
        var victory = Banner(bands, "victroy", "VICTORY!", new Color(0.95f, 0.62f, 0.1f));
        var placePanel = PlacePanel(bands);
        var (complete, counter) = CompletePanel(screens, game);
        var doubleReward = DoubleRewardPanel(screens, game, complete);
        settings = RaceSettingsScreen(scene, screens);
        var loading = LoadingPanel(screens);

        Keys(pausePanel, "RESUME", "RESUME");
        Keys(garagePanel, "RACE", "RACE");
        Keys(failPanel, "RESTART", "HOME");
        Keys(complete, "NEXT", "HOME");
        Keys(doubleReward, "NO THANKS", "NO THANKS");
        loading.AddComponent<UiPanel>();

        return new RaceScreens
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
            SettingsPanel = settings,
            LoadingPanel = loading,
            GaragePanel = garagePanel,
            TimeOver = timeOver,
            YouLose = youLose,
            FailPanel = failPanel,
            Victory = victory,
            PlacePanel = placePanel,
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
            var number = UiBuilder.Text(slot.GameObject, "Place", places[i], 38, TextAnchor.MiddleCenter);
            number.Color = _gold;
            number.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
            number.GetRect().Place(new Vector2(0, 0.5f), new Vector2(60, 64), new Vector2(-10, 0), new Vector2(1, 0.5f));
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

    /// <summary>The finishing place: child 0 is empty (no place yet), children 1 to 3 the place badges.</summary>
    private static GameObject PlacePanel(GameObject screens)
    {
        var placePanel = UiBuilder.Element(screens, "Position_Panel");
        placePanel.GetRect().Place(new Vector2(0.5f, 0), new Vector2(600, 260), new Vector2(0, 60), new Vector2(0.5f, 0));
        UiBuilder.Element(placePanel, "Place 0").SetActive(false);
        string[] placeTexts = ["1st", "2nd", "3rd"];
        Color[] placeColours = [_gold, new Color(0.82f, 0.84f, 0.88f), new Color(0.8f, 0.5f, 0.25f)];
        for (var i = 0; i < 3; i++)
        {
            var picture = UiBuilder.Image(placePanel, $"Place {i + 1}", Color.White, SpriteFactory.Star(128, placeColours[i]), new Vector2(220, 220));
            picture.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 220), Vector2.Zero);
            var label = UiBuilder.Text(picture.GameObject, "Label", placeTexts[i], 70, TextAnchor.MiddleCenter, size: new Vector2(220, 100));
            label.Color = new Color(0.15f, 0.1f, 0.05f);
            picture.GameObject.SetActive(false);
        }

        placePanel.SetActive(false);
        return placePanel;
    }

    /// <summary>The race-complete screen with its counting coin total.</summary>
    private static (GameObject Complete, QAZ_Addtext Counter) CompletePanel(GameObject screens, QAZ_GAMEPLAY game)
    {
        var complete = Screen(screens, "comp", "RACE COMPLETE");
        var coinRow = UiBuilder.Element(CardOf(complete), "Coins", new Vector2(600, 120));
        coinRow.GetRect().AnchoredPosition = new Vector2(0, -60);
        var coin = UiBuilder.Image(coinRow, "Coin", Color.White, GameSprites.Coin(96), new Vector2(96, 96));
        coin.GetRect().AnchoredPosition = new Vector2(-150, 0);
        var coinText = UiBuilder.Text(coinRow, "totalcointext", "0", 90, TextAnchor.MiddleLeft, size: new Vector2(360, 120));
        coinText.Color = _gold;
        coinText.GetRect().AnchoredPosition = new Vector2(90, 0);
        var counter = complete.AddComponent<QAZ_Addtext>();
        counter.resultText = coinText;
        counter.TargetValue = 1000;
        Buttons(complete, ("NEXT", game.next), ("RESTART", game.restart), ("HOME", game.home));
        return (complete, counter);
    }

    private static GameObject DoubleRewardPanel(GameObject screens, QAZ_GAMEPLAY game, GameObject complete)
    {
        var doubleReward = Screen(screens, "doubleReward_panel", "DOUBLE YOUR REWARD?");
        var offer = UiBuilder.Text(CardOf(doubleReward), "Offer", "Watch a video to win 2000 coins instead of 1000", 40, size: new Vector2(1000, 80));
        offer.GetRect().AnchoredPosition = new Vector2(0, -60);
        // Declining shows the race-complete panel as the granted reward does, with the rectangle banner beside it.
        Buttons(doubleReward, ("WATCH VIDEO", game.DoubleReward), ("NO THANKS", () =>
        {
            doubleReward.SetActive(false);
            game.rectbanner();
            complete.SetActive(true);
        }));
        return doubleReward;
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

    /// <summary>A dimmed screen with a centred card in its safe area, titled; the card is opaque, so nothing behind it shows through.</summary>
    private static GameObject Screen(GameObject canvas, string name, string title)
    {
        var screen = UiBuilder.Image(canvas, name, new Color(0f, 0f, 0f, 0.45f));
        screen.GetRect().Stretch();
        var card = UiBuilder.Image(SafeArea(screen.GameObject), "Card", new Color(0.08f, 0.09f, 0.11f, 1f), size: new Vector2(1100, 640));
        card.CornerRadius = 24;
        card.GetRect().AnchoredPosition = new Vector2(0, 60);
        var heading = UiBuilder.Text(card.GameObject, "Title", title, 80, size: new Vector2(1050, 120));
        heading.Color = _gold;
        heading.GetRect().AnchoredPosition = new Vector2(0, -220);
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>
    /// The settings screen over the pause panel: its audio page sets the levels the race mix plays at (its own two
    /// sources only carry the levels), its other pages the same settings as the menu's.
    /// </summary>
    private static GameObject RaceSettingsScreen(Scene scene, GameObject screens)
    {
        var levels = scene.CreateObject("Settings levels");
        var clicks = levels.AddComponent<AudioSource>();
        var music = scene.CreateObject("Settings music level", levels.Transform).AddComponent<AudioSource>();
        var sounds = scene.CreateObject("Settings sound level", levels.Transform).AddComponent<AudioSource>();
        var audio = levels.AddComponent<QAZ_AudioSystem>();
        audio.MusicClip = music;
        audio.SoundClip = sounds;
        return SettingsScreen.Build(screens, new MenuWidgets(clicks), audio, 1f, 1f);
    }

    private static void Buttons(GameObject screen, params (string Label, Action Click)[] buttons)
    {
        var card = CardOf(screen);
        var gap = 40f;
        var width = MathF.Min(300f, (980f - ((buttons.Length - 1) * gap)) / buttons.Length);
        var total = (buttons.Length * width) + ((buttons.Length - 1) * gap);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, click) = buttons[i];
            var button = UiBuilder.Button(card, label, label, click, size: new Vector2(width, 100));
            button.GetRect().AnchoredPosition = new Vector2((-total / 2) + (width / 2) + (i * (width + gap)), 190);
        }
    }

    private static GameObject Banner(GameObject canvas, string name, string text, Color colour)
    {
        var band = UiBuilder.Image(canvas, name, new Color(colour.R, colour.G, colour.B, 0.88f), size: new Vector2(1920, 220));
        band.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(1920, 220), new Vector2(0, -80));
        var label = UiBuilder.Text(band.GameObject, "Text", text, 130, size: new Vector2(1800, 200));
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        label.ShadowOffset = new Vector2(5, 6);
        band.GameObject.SetActive(false);
        return band.GameObject;
    }
}
