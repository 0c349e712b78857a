/*
 * Lays out the settings panel and wires each control to what it changes, keeping no changing state
 * of its own. Build drains BuildSteps, which checks its arguments and hands over to the iterator
 * Steps; that makes the card, the tabs and their empty pages, then has one method per page fill
 * them in. Stored settings go through SettingsRows with an IntSetting, the display lines through
 * RequestDisplay, and the two level sliders are handed to the audio system. The graphics and
 * controls pages share one status label, which has to exist before they are built. The sequence
 * must be run to its end, because the last step adds DONE, chooses the first tab and hides the
 * panel.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// The settings screen, the same in the menu and in the race: tabs for its five pages (audio, graphics, controls,
/// camera, gameplay), each page a list of lines, and DONE. Every change is stored and in force at once. It is one
/// panel for the keys and the pad: the tabs along the top, the page's lines under them, DONE at the bottom; Escape
/// and B leave it as DONE does.
/// </summary>
public static class SettingsScreen
{
    public const string PanelName = "settingsPanel";

    public static readonly Vector2 CardSize = new(1720, 960);

    /// <summary>The room a page has between the tabs and the line of buttons.</summary>
    public static readonly Vector2 PageSize = new(1560, 570);

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so lines placed from the top
    /// have positive offsets and those placed from the bottom negative ones: -28 lifts a button off
    /// the lower edge.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);

    /// <summary>
    /// The order matters: Steps fills the pages by index, so moving an entry here means moving its
    /// call there too. Each name must contain "Page", which is replaced by "Tab" to name the
    /// button.
    /// </summary>
    private static readonly (string Name, string Title)[] _pages =
    [
        ("AudioPage", "AUDIO"), ("GraphicsPage", "GRAPHICS"), ("ControlsPage", "CONTROLS"), ("CameraPage", "CAMERA"), ("GameplayPage", "GAMEPLAY"),
    ];

    /// <summary>
    /// Builds the screen, hidden, on <paramref name="canvas"/>. The audio page's sliders are <paramref name="audio"/>'s
    /// ("MusicSlider", "SoundSlider"), starting at the scene's levels; DONE hides the screen and then runs <paramref name="closed"/>.
    /// </summary>
    public static GameObject Build(GameObject canvas, MenuWidgets ui, QAZ_AudioSystem audio, float music, float sound, Action? closed = null) =>
        BuildSteps(canvas, ui, audio, music, sound, closed).Last()!;

    /// <summary>Builds the screen a page at a time: null after each page (a background load gives the frame back there), the panel last.</summary>
    public static IEnumerable<GameObject?> BuildSteps(GameObject canvas, MenuWidgets ui, QAZ_AudioSystem audio, float music, float sound, Action? closed = null)
    {
        // The checks are here and not in Steps because an iterator's body runs only once it is
        // enumerated; this way a null argument throws at the call itself.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(audio);
        return Steps(canvas, ui, audio, music, sound, closed);
    }

    /// <summary>
    /// Nothing is built until the result is enumerated, and enumerating it a second time would
    /// build a second panel. Camera and gameplay share a step, so four nulls come before the panel.
    /// </summary>
    private static IEnumerable<GameObject?> Steps(GameObject canvas, MenuWidgets ui, QAZ_AudioSystem audio, float music, float sound, Action? closed)
    {        var panel = MenuWidgets.Dimmer(canvas, PanelName, 0.72f).GameObject;
        var card = MenuWidgets.Card(MenuWidgets.Safe(panel), "Card", CardSize);

        // Opaque: the menu's buttons must not show through between the lines.
        var back = MenuArt.Panel;
        card.GetComponent<UiImage>()!.Color = new Color(back.R, back.G, back.B, 1f);
        MenuWidgets.Heading(card, "SETTINGS", 28, 60, 800);

        var tabs = panel.AddComponent<SettingsTabs>();
        // Tabs are 280 wide with gaps of 24, so their offsets from the middle are -608, -304, 0,
        // 304 and 608. The 2 in (i - 2) is the index of the middle tab and has to change with the
        // number of pages.
        var width = 280f;
        for (var i = 0; i < _pages.Length; i++)
        {
            var (name, title) = _pages[i];
            var page = UiBuilder.Element(card, name, PageSize);
            page.GetRect().Place(TopCentre, PageSize, new Vector2(0, 212));
            // A for loop has one variable for all its rounds, so a handler that captured i would
            // see its final value, 5, whichever tab was pressed. The copy gives each handler its
            // own index.
            var index = i;
            var tab = ui.Button(card, name.Replace("Page", "Tab", StringComparison.Ordinal), title, MenuWidgets.Secondary with { FontSize = 34 }, new Vector2(width, 76), () => tabs.Show(index));
            tab.GetRect().Place(TopCentre, new Vector2(width, 76), new Vector2((i - 2) * (width + 24), 116));
            tabs.Pages.Add((tab, page));
        }

        // The label belongs to the card, since two pages write to it: each one's status component
        // sets it every LateUpdate and empties it when disabled. That works as long as only one of
        // those pages is active at a time.
        var status = MenuWidgets.Label(card, "Status", "", 30, BottomCentre, new Vector2(1500, 46), new Vector2(0, -128), color: new Color(1f, 0.72f, 0.35f));
        status.Wrap = false;

        AudioPage(tabs.Pages[0].Page, audio, music, sound);
        yield return null;
        GraphicsPage(tabs.Pages[1].Page, status);
        yield return null;
        var reset = ControlsPage(tabs.Pages[2].Page, ui, status);
        yield return null;
        CameraPage(tabs.Pages[3].Page);
        GameplayPage(tabs.Pages[4].Page);
        yield return null;

        var done = ui.Button(card, "DoneButton", "DONE", MenuWidgets.Primary, new Vector2(340, 88), () => panel.SetActive(false));
        if (closed is not null)
        {
            done.OnClick.Add(closed);
        }

        done.GetRect().Place(BottomCentre, new Vector2(340, 88), new Vector2(0, -28));
        // DONE reaches 170 to either side of the middle and this button is 420 wide, so an offset
        // of -440 puts its right edge at -230 and leaves a gap of 60.
        reset.GetRect().Place(BottomCentre, new Vector2(420, 88), new Vector2(-440, -28));
        var keys = MenuWidgets.Keys(panel, tabs.Pages[0].Tab, done);
        keys.RemembersFocus = true;
        // This comes after all the page methods, so that the first page is chosen with every page
        // already filled, and before the panel is hidden.
        tabs.Show(0);
        panel.SetActive(false);
        yield return panel;
    }

    /// <summary>The audio page: a strip for each level, its sign, name and what it covers, the slider, the level and its bars.</summary>
    private static void AudioPage(GameObject page, QAZ_AudioSystem audio, float music, float sound)
    {
        // These sliders run from 0 to 1 and get no SettingSlider, unlike those made by
        // SettingsRows: the audio system is given the slider itself, and the starting level comes
        // from the caller.
        audio.Music = AudioRow(page, audio, "MUSIC", "Menu and race music", GameSprites.MusicNote(96), "MusicSlider", QAZ_AudioSystem.MusicChannel, music, 0);
        audio.Sound = AudioRow(page, audio, "SOUND", "Race sounds and the menu's clicks", GameSprites.Speaker(96), "SoundSlider", QAZ_AudioSystem.SoundChannel, sound, 1);
        MenuWidgets.Label(page, "AudioHint", "Levels are kept as you move them, for the menu and every race.", 28, TopLeft, new Vector2(1560, 44), new Vector2(0, AudioStripTop(2) + 20), TextAnchor.MiddleCenter, MenuArt.Muted);
    }

    private const float AudioStripHeight = 196f;

    /// <summary>
    /// Strips start at 8 and then every 228 (196 high and a gap of 32), so the two rows have their
    /// tops at 8 and 236. Row 2 gives 464, the first free place, which the hint uses.
    /// </summary>
    private static float AudioStripTop(int row) => 8f + (row * (AudioStripHeight + 32f));

    private static UiSlider AudioRow(GameObject page, QAZ_AudioSystem audio, string caption, string covers, Texture2D sign, string name, int channel, float value, int row)
    {
        var strip = UiBuilder.Image(page, $"{caption}Strip", new Color(0.13f, 0.15f, 0.24f, 1f), size: new Vector2(PageSize.X, AudioStripHeight));
        strip.CornerRadius = 22;
        strip.RaycastTarget = false;
        strip.GetRect().Place(TopLeft, new Vector2(PageSize.X, AudioStripHeight), new Vector2(0, AudioStripTop(row)));
        var line = strip.GameObject;
        // Everything in the strip is placed from this centre line, 98 below the strip's top. The
        // disc is 124 high, so it starts 62 above the line, at 36, the same as its left margin.
        var middle = AudioStripHeight / 2;

        var disc = UiBuilder.Image(line, $"{caption}Sign", new Color(0.2f, 0.23f, 0.35f, 1f), SpriteFactory.Circle(128, Color.White), new Vector2(124, 124));
        disc.RaycastTarget = false;
        disc.GetRect().Place(TopLeft, new Vector2(124, 124), new Vector2(36, middle - 62));
        var glyph = UiBuilder.Image(disc.GameObject, "Glyph", FrontEndArt.Accent, sign, new Vector2(84, 84));
        glyph.RaycastTarget = false;

        // Caption takes y before x, the other way round from the vectors nearby. The x of 196 is
        // the disc's right edge, 160, and another 36.
        SettingsRows.Caption(line, caption, caption, middle - 58, 196, 400, 60, 42);
        MenuWidgets.Label(line, $"{caption}Covers", covers, 26, TopLeft, new Vector2(420, 40), new Vector2(196, middle + 6), TextAnchor.MiddleLeft, MenuArt.Muted);

        var style = UiStyle.Default with { Track = new Color(0.24f, 0.26f, 0.34f), Fill = FrontEndArt.Accent };
        // The same width, height and x as a slider line from SettingsRows (480 by 68, starting at
        // 640), so sliders stand in the same column on every page that uses the standard lines.
        var size = new Vector2(SettingsRows.ControlSize.X - 160, SettingsRows.ControlSize.Y);
        var slider = UiBuilder.Slider(line, name, 0f, 1f, value, style: style, size: size);
        slider.GetRect().Place(TopLeft, size, new Vector2(SettingsRows.CaptionWidth + 40, middle - (size.Y / 2)));
        var shown = MenuWidgets.Label(line, $"{caption}Value", "100%", 40, TopLeft, new Vector2(140, size.Y), new Vector2(SettingsRows.CaptionWidth + 40 + size.X + 20, middle - (size.Y / 2)), TextAnchor.MiddleRight, FrontEndArt.Accent);
        slider.GameObject.AddComponent<SliderValueLabel>().Label = shown;
        var select = slider.GameObject.AddComponent<AudioChannelSelect>();
        select.Audio = audio;
        select.Channel = channel;

        // The bars rise left to right, bottoms level, in the room right of the level.
        const int Count = 10;
        const float BarWidth = 14f;
        const float BarGap = 6f;
        // This comes to 1320, past the level's text, which ends at 1280. Ten bars of 14 with nine
        // gaps of 6 take 194, so the last ends at 1514, inside the strip's 1560.
        var barsLeft = SettingsRows.CaptionWidth + 40 + size.X + 200;
        var bars = new UiImage[Count];
        for (var i = 0; i < Count; i++)
        {
            // Heights go from 18 to 72. Taking the height from middle + 36 gives each bar its top,
            // so all of them end at 134: the first starts at 116 and the last at 62.
            var height = 18f + (i * 6f);
            var bar = UiBuilder.Image(line, $"{caption}Bar{i + 1}", LevelBars.Unlit, size: new Vector2(BarWidth, height));
            bar.CornerRadius = 4;
            bar.RaycastTarget = false;
            bar.GetRect().Place(TopLeft, new Vector2(BarWidth, height), new Vector2(barsLeft + (i * (BarWidth + BarGap)), middle + 36 - height));
            bars[i] = bar;
        }

        // LevelBars lights from index 0 up, so the array must run from the shortest bar to the
        // tallest. It recolours them every LateUpdate; a level of 0.75 gives 7.5, which rounds to
        // 8 lit bars.
        var meter = slider.GameObject.AddComponent<LevelBars>();
        meter.Slider = slider;
        meter.Bars = bars;
        meter.Lit = FrontEndArt.Accent;
        return slider;
    }

    private static void GraphicsPage(GameObject page, UiText status)
    {
        var world = page.World!;
        var settings = GameSettings.Of(world);
        var display = world.Display;
        // The option numbers are cast to and from WindowMode, so they must match that enum's
        // values.
        SettingsRows.Choice(page, "DisplayMode", "DISPLAY MODE", 0, () => [(0, "Window"), (1, "Borderless"), (2, "Full screen")], () => (int)display.Requested.Mode, v =>
        {
            var mode = (WindowMode)v;
            var wanted = display.Requested with { Mode = mode };

            // Full screen switches the monitor, so it takes one of the monitor's own modes.
            var offered = display.ResolutionsFor(mode);
            if (mode == WindowMode.FullScreen && !offered.Contains(wanted.Resolution))
            {
                // Takes the largest offered mode that fits in the resolution asked for, or the
                // last one offered if none fits. With 1280x720 and 1920x1080 on offer, a 1500x900
                // window goes to 1280x720. The fallback offered[^1] is evaluated even when
                // something fits, so the list must not be empty.
                wanted = wanted with { Resolution = offered.Where(r => r.FitsIn(wanted.Resolution)).DefaultIfEmpty(offered[^1]).Max() };
            }

            settings.RequestDisplay(wanted);
        });
        // The options are a function because the list depends on the requested mode, which the
        // line above can change. Borderless shows the monitor's size while the requested
        // resolution stays as it was, so going back to a window finds it again.
        var resolution = SettingsRows.Choice(
            page,
            "Resolution",
            "RESOLUTION",
            1,
            () => [.. display.ResolutionsFor(display.Requested.Mode).Select(r => (Pack(r), r.ToString()))],
            () => display.Requested.Mode == WindowMode.Borderless ? Pack(display.MonitorSize) : Pack(display.Requested.Resolution),
            v => settings.RequestDisplay(display.Requested with { Resolution = Unpack(v) }));
        resolution.NameOf = v => Unpack(v).ToString();
        // The stored value is the limit itself and not its place in the list, with 0 for no limit:
        // 60 is shown as "60 FPS".
        SettingsRows.Choice(page, "FrameCap", "FRAME RATE LIMIT", 2, SettingsTable.FrameCap, [.. DisplaySettings.FrameCaps.Select(c => (c, c == 0 ? "None" : c.ToString(CultureInfo.InvariantCulture) + " FPS"))]);
        SettingsRows.Switch(page, "VSync", "VERTICAL SYNC", 3, SettingsTable.VSync);
        SettingsRows.Choice(page, "Shadows", "SHADOWS", 4, SettingsTable.Shadows, (0, "Off"), (1, "Low"), (2, "High"));
        SettingsRows.Slider(page, "RenderScale", "RENDER SCALE", 5, SettingsTable.RenderScale, 5, "%");
        SettingsRows.Switch(page, "FrameRateCounter", "FRAME RATE COUNTER", 6, SettingsTable.FrameRateCounter);
        page.AddComponent<GraphicsPageStatus>().Status = status;
    }

    private static UiButton ControlsPage(GameObject page, MenuWidgets ui, UiText status)
    {
        var world = page.World!;
        var settings = GameSettings.Of(world);
        var listener = page.AddComponent<RebindListener>();
        var device = page.AddComponent<ControlsPageStatus>();
        device.Status = status;
        device.Listener = listener;
        // The choice of device is held in the status component and not in the settings: it only
        // decides which bindings the slots below show and change.
        SettingsRows.Choice(page, "Device", "CONTROLS FOR", 0, () => [(0, "Keyboard"), (1, "Gamepad")], () => device.Keyboard ? 0 : 1, v => device.Keyboard = v == 0);

        const float LineHeight = 46f;
        // Leaves room above the first line for the device choice, which is 68 high, and for the
        // headings, which start at 72.
        const float Top = 112f;
        var columns = new[] { (Group: ControlGroup.Driving, X: 0f), (Group: ControlGroup.Menu, X: 820f) };
        foreach (var (group, x) in columns)
        {
            var lines = ControlTable.All.Where(c => c.Group == group).ToList();
            MenuWidgets.Label(page, $"{group}Heading", group == ControlGroup.Driving ? "DRIVING" : "MENUS", 28, TopLeft, new Vector2(300, 40), new Vector2(x, Top - 40), TextAnchor.MiddleLeft, FrontEndArt.Accent);
            for (var i = 0; i < lines.Count; i++)
            {
                var control = lines[i];
                var y = Top + (i * LineHeight);
                SettingsRows.Caption(page, control.Id, control.Label, y, x, 270, 40, 28);
                // Every control gets the keyboard's number of boxes, and the same boxes serve the
                // gamepad; ControlsPageStatus hides the ones beyond the gamepad's count.
                for (var slot = 0; slot < RebindableControl.KeySlots; slot++)
                {
                    Slot(page, control, slot, x + 280, y, device, listener);
                }
            }
        }

        var sliderSize = new Vector2(300, 38);
        SettingsRows.Slider(page, "SteeringSensitivity", "STEERING SENSITIVITY", SettingsTable.SteeringSensitivity, 10, "%", new Vector2(820, Top + (8 * LineHeight) + 14), 300, sliderSize, 26);
        SettingsRows.Slider(page, "DeadZone", "STICK DEAD ZONE", SettingsTable.DeadZone, 5, "%", new Vector2(820, Top + (9 * LineHeight) + 10), 300, sliderSize, 26);

        // The button's parent is the card, so that it can stand beside DONE, outside the page. It
        // does not follow the page's visibility by itself: ControlsPageStatus turns it on and off
        // when the page is enabled and disabled, and it starts hidden because another tab is shown
        // first.
        var reset = ui.Button(page.Transform.Parent!.GameObject, "ResetControls", "RESET CONTROLS", MenuWidgets.Secondary with { FontSize = 32 }, new Vector2(420, 88), settings.ResetControls);
        device.ResetButton = reset.GameObject;
        reset.GameObject.SetActive(false);
        return reset;
    }

    private static void Slot(GameObject page, RebindableControl control, int slot, float x, float y, ControlsPageStatus device, RebindListener listener)
    {
        var size = new Vector2(158, 40);
        var box = UiBuilder.Image(page, $"{control.Id}Slot{slot}", BindingSlot.Plain, size: size);
        box.CornerRadius = 10;
        box.GetRect().Place(TopLeft, size, new Vector2(x + (slot * (size.X + 8)), y));
        var text = UiBuilder.Text(box.GameObject, "Text", "", 22, TextAnchor.MiddleCenter, size: size);
        text.RaycastTarget = false;
        // Long key names shrink from 22 down to 14 to stay on one line in the narrow box.
        text.AutoSize = true;
        text.MinFontSize = 14;
        text.Wrap = false;
        text.GetRect().Stretch(4, 0, 4, 0);
        var bindingSlot = box.GameObject.AddComponent<BindingSlot>();
        bindingSlot.Control = control;
        bindingSlot.Slot = slot;
        // A function and not a value, so the slot follows the device choice after it has been
        // built.
        bindingSlot.Keyboard = () => device.Keyboard;
        bindingSlot.Listener = listener;
        bindingSlot.Text = text;
        bindingSlot.Back = box;
        bindingSlot.Transition = UiTransition.None;
        // The status component goes through this list to hide surplus slots and to look for
        // clashes. It reports the first clash it finds, so the building order, driving before
        // menus, decides which one is named.
        device.Slots.Add(bindingSlot);
    }

    private static void CameraPage(GameObject page)
    {
        // The numbers beside the names are what gets stored. Options can be put in another order
        // freely, but giving a name a different number changes what an already stored setting
        // means.
        SettingsRows.Choice(page, "CameraView", "VIEW", 0, SettingsTable.BonnetView, (0, "Chase"), (1, "Bonnet"));
        SettingsRows.Choice(page, "ChaseDistance", "CHASE DISTANCE", 1, SettingsTable.ChaseDistance, (0, "Near"), (1, "Far"));
        SettingsRows.Slider(page, "FieldOfView", "FIELD OF VIEW", 2, SettingsTable.FieldOfView, 5, "°");
        SettingsRows.Switch(page, "CameraShake", "CAMERA SHAKE", 3, SettingsTable.CameraShake);
        MenuWidgets.Label(page, "CameraHint", "In a race, C or the right bumper changes the view.", 28, TopLeft, new Vector2(1400, 50), new Vector2(0, SettingsRows.Y(5) + 20), TextAnchor.MiddleLeft, MenuArt.Muted);
    }

    private static void GameplayPage(GameObject page)
    {
        SettingsRows.Choice(page, "SpeedUnit", "SPEED UNITS", 0, SettingsTable.SpeedUnit, (0, "km/h"), (1, "mph"));
        SettingsRows.Switch(page, "Ghost", "GHOST OF YOUR BEST RUN", 1, SettingsTable.Ghost);
        SettingsRows.Switch(page, "Rumble", "CONTROLLER RUMBLE", 2, SettingsTable.Rumble);
        SettingsRows.Choice(page, "OnScreenControls", "ON-SCREEN DRIVING CONTROLS", 3, SettingsTable.OnScreenControls, (0, "Auto"), (1, "Always"), (2, "Never"));
        MenuWidgets.Label(page, "ControlsHint", "Auto shows them while you drive with the mouse and hides them for keys and gamepads.", 28, TopLeft, new Vector2(1500, 50), new Vector2(0, SettingsRows.Y(4) + 20), TextAnchor.MiddleLeft, MenuArt.Muted);
    }

    // A resolution as one whole number for a choice line.
    private static int Pack(Resolution r) => (r.Width << 15) | r.Height;

    /// <summary>
    /// Height is in the low 15 bits and width above them: 1920x1080 packs to 62915640, which gives
    /// back 1920 when shifted and 1080 when masked. Heights up to 32767 and widths up to 65535
    /// survive the round trip. Each size has its own number, which lets SettingChoice find the
    /// current one by comparing integers.
    /// </summary>
    private static Resolution Unpack(int v) => new(v >> 15, v & 0x7FFF);
}
