/*
 * Builds a page of three columns under a title and a status line. Register stores Build under the
 * scene's name, and Build sets up the camera, the canvas and the status text, then calls one
 * method per column. Controls and ListsAndSound receive the status text because their handlers
 * write into it, while TextAndImages has no handlers. Inside a column a running y passes by ref
 * through Place and PlacePair, so the order of the calls is the order on screen. Handlers go on
 * working after Build returns through the locals they capture.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;

namespace OffroadRally.UiGallery;

/// <summary>
/// A developer scene with every interface control in its looks (normal, hover, pressed, not clickable, focused),
/// every kind of image and text, and buttons that play the game's sounds under a master-volume slider, so the
/// drawing and the sound output can be checked by eye and by ear in one place.
/// </summary>
internal static class UiGalleryScene
{
    public const string Name = "uigallery";

    /// <summary>
    /// Usable width of a column, in reference units. Column adds a Gap on both sides to get the
    /// panel's width, and the row of sound buttons adds up to exactly this number, so a change here
    /// also touches the fixed positions in TextAndImages and Sound.
    /// </summary>
    private const float ColumnWidth = 560;
    private const float Gap = 20;

    private static readonly Color _sand = new(0.86f, 0.72f, 0.5f);
    private static readonly Color _heading = new(1f, 0.78f, 0.35f);

    /// <summary>
    /// Only hands over Build as a delegate under Name; no object is made until the scene system
    /// calls it.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderScene.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
        camera.AddComponent<AudioListener>();
        // Fog and skybox are settings of the world, not of this scene's objects, so they are set
        // here explicitly instead of being taken as whatever the world had before.
        RenderSettings.Of(scene.World).Fog = false;
        RenderSettings.Of(scene.World).Skybox = null;

        // The with expression makes a changed copy, so UiStyle.Default keeps its own font size for
        // the column headings, which are built without this style.
        var style = UiStyle.Default with { FontSize = 30 };
        var canvas = UiBuilder.Canvas(scene, "Gallery UI");
        var root = canvas.GameObject;
        var backdrop = UiBuilder.Image(root, "Backdrop", Color.White, SpriteFactory.VerticalGradient(4, 128, new Color(0.16f, 0.2f, 0.28f), new Color(0.05f, 0.06f, 0.09f)));
        backdrop.GetRect().Stretch();

        var title = UiBuilder.Text(root, "Title", "Interface gallery", 56, TextAnchor.MiddleLeft, style);
        title.ShadowColor = new Color(0, 0, 0, 0.6f);
        title.GetRect().Place(Vector2.Zero, new Vector2(1200, 80), new Vector2(40, 16));

        // Must exist before the columns are built, since the handlers in two of them capture it.
        // It is anchored to the right edge, so the negative x offset moves it inwards.
        var status = UiBuilder.Text(root, "Status", "Use any control", 26, TextAnchor.MiddleRight, style);
        status.Color = new Color(0.75f, 0.85f, 1f);
        status.GetRect().Place(new Vector2(1, 0), new Vector2(700, 80), new Vector2(-40, 16));

        TextAndImages(root, style);
        Controls(root, style, status);
        ListsAndSound(scene, root, style, status);
    }

    private static void TextAndImages(GameObject root, UiStyle style)
    {
        var column = Column(root, "Text and images", 0);
        // The heading made by Column covers 10 to 60, so content starting at 70 leaves 10 units
        // clear below it.
        var y = 70f;

        var story = UiBuilder.Text(column, "Wrapped", "Long labels wrap at spaces inside their box and keep to its alignment, whatever the window's size.", 28, TextAnchor.UpperLeft, style);
        Place(story, ref y, 110);

        var sand = UiBuilder.Image(column, "Sand", _sand);
        sand.CornerRadius = 10;
        Place(sand, ref y, 70);
        var shadowed = UiBuilder.Text(sand.GameObject, "Shadowed", "White text with a shadow on sand", 30, TextAnchor.MiddleCenter, style);
        shadowed.ShadowColor = new Color(0, 0, 0, 0.7f);
        shadowed.GetRect().Stretch();

        // The starting size of 60 is too tall for the 44-unit box, and wrapping is off, so the
        // text has to shrink to fit on its single line. MinFontSize sets the lower limit.
        var fitted = UiBuilder.Text(column, "Fitted", "AUTO-SIZED TO FIT ITS BOX: 120 km/h", 60, TextAnchor.MiddleLeft, style);
        fitted.AutoSize = true;
        fitted.Wrap = false;
        fitted.MinFontSize = 12;
        Place(fitted, ref y, 44);

        var letters = UiBuilder.Text(column, "Letters", "Ünïcödé · Ελληνικά · Кириллица · € ★ ✓ ♪", 28, TextAnchor.MiddleRight, style);
        Place(letters, ref y, 44);

        // A row of images: plain, rounded, sprites kept in proportion, a sliced frame and two gauges.
        var row = UiBuilder.Element(column, "Images");
        // Only the row itself advances y. The images inside it are placed by hand from the row's
        // own top-left: 0, 105, 210, 300 and 460, the last one ending at 550 of the 560 available.
        Place(row.GetRect(), ref y, 110);
        var plain = UiBuilder.Image(row, "Plain", new Color(0.3f, 0.6f, 0.9f));
        plain.GetRect().Place(Vector2.Zero, new Vector2(90, 90));
        var rounded = UiBuilder.Image(row, "Rounded", new Color(0.9f, 0.35f, 0.3f));
        rounded.CornerRadius = 24;
        rounded.GetRect().Place(Vector2.Zero, new Vector2(90, 90), new Vector2(105, 0));
        var coin = UiBuilder.Image(row, "Coin", Color.White, GameSprites.Coin(64));
        coin.GetRect().Place(Vector2.Zero, new Vector2(90, 90), new Vector2(210, 0));
        // The box is 150 by 90, wider than it is high, to make PreserveAspect visible: a square
        // picture may be no more than 90 wide in it, where a plain stretch would fill all 150.
        var star = UiBuilder.Image(row, "Star", Color.White, SpriteFactory.Star(64));
        star.PreserveAspect = true;
        star.GetRect().Place(Vector2.Zero, new Vector2(150, 90), new Vector2(300, 0));
        var tinted = UiBuilder.Image(row, "Tinted", new Color(0.4f, 1f, 0.5f), SpriteFactory.Tick(64));
        tinted.GetRect().Place(Vector2.Zero, new Vector2(90, 90), new Vector2(460, 0));

        var gauges = UiBuilder.Element(column, "Gauges");
        Place(gauges.GetRect(), ref y, 120);
        var frame = UiBuilder.Image(gauges, "Frame", Color.White, SpriteFactory.RoundedRect(32, 32, 10, new Color(0.15f, 0.16f, 0.2f), new Color(0.85f, 0.85f, 0.9f), 3));
        frame.Type = UiImageType.Sliced;
        // The border equals the corner radius drawn into the 32-pixel sprite. That leaves a middle
        // of 12 pixels to stretch over the 440 by 50 frame, while the rounded corners keep their
        // shape. Change the radius and the border together.
        frame.Border = UiBorder.All(10);
        frame.GetRect().Place(Vector2.Zero, new Vector2(440, 50));
        var fuel = UiBuilder.Image(frame.GameObject, "Fuel", new Color(0.3f, 0.8f, 0.35f));
        fuel.Type = UiImageType.Filled;
        fuel.FillAmount = 0.65f;
        fuel.CornerRadius = 6;
        // Seven units on each side keep the bar clear of the frame's drawn edge, leaving 426 by 36
        // for the full gauge.
        fuel.GetRect().Stretch(7, 7, 7, 7);
        var boost = UiBuilder.Image(gauges, "Boost", Color.White, SpriteFactory.VerticalGradient(8, 64, new Color(1f, 0.3f, 0.2f), new Color(1f, 0.85f, 0.2f)));
        boost.Type = UiImageType.Filled;
        boost.FillDirection = UiFillDirection.BottomToTop;
        boost.FillAmount = 0.4f;
        // Anchor and pivot are both at the right edge, so this gauge spans 520 to 560 of the
        // column. The next one, shifted by -60, spans 460 to 500, which leaves 20 units between it
        // and the 440-wide frame.
        boost.GetRect().Place(new Vector2(1, 0), new Vector2(40, 120), pivot: new Vector2(1, 0));
        var boostBack = UiBuilder.Image(gauges, "BoostBack", new Color(1, 1, 1, 0.15f));
        boostBack.GetRect().Place(new Vector2(1, 0), new Vector2(40, 120), new Vector2(-60, 0), new Vector2(1, 0));
        var boostLeft = UiBuilder.Image(boostBack.GameObject, "BoostLeft", new Color(0.2f, 0.75f, 1f));
        boostLeft.Type = UiImageType.Filled;
        boostLeft.FillDirection = UiFillDirection.TopToBottom;
        boostLeft.FillAmount = 0.75f;
        boostLeft.GetRect().Stretch();

        // A window that clips a picture bigger than itself, seen at half opacity.
        var windowLabel = UiBuilder.Text(column, "WindowLabel", "Clipped and faded", 24, TextAnchor.MiddleLeft, style);
        Place(windowLabel, ref y, 30, gap: 6);
        var window = UiBuilder.Image(column, "Window", new Color(1, 1, 1, 0.1f));
        Place(window, ref y, 140);
        // Mask and group sit on the window's own object, so they act on the checker, which is its
        // child. The label above is a sibling and keeps its full opacity.
        window.GameObject.AddComponent<UiMask>();
        window.GameObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var checker = UiBuilder.Image(window.GameObject, "Checker", Color.White, TextureFactory.Checker(64, 8, new Color(0.95f, 0.55f, 0.12f), new Color(0.2f, 0.25f, 0.35f)));
        // Larger than the 560 by 140 window on every side: it starts 60 units left of the window
        // and ends at 840, 280 units past its right edge. Without the mask it would run into the
        // next column.
        checker.GetRect().Place(new Vector2(0, 0.5f), new Vector2(900, 300), new Vector2(-60, 0));
    }

    private static void Controls(GameObject root, UiStyle style, UiText status)
    {
        var column = Column(root, "Controls", 1);
        var y = 70f;

        // The four looks of a button: normal, the hover and pressed tints shown as they are drawn, and not clickable.
        var clicks = 0;
        // The handler captures the local counter, which therefore lives as long as the button does
        // and starts again from 0 on each build. The increment comes first, so the first click
        // shows 1.
        var normal = UiBuilder.Button(column, "Normal", "Click me", () => status.Text = $"Clicked {++clicks}×", style);
        var hover = UiBuilder.Button(column, "HoverLook", "Hover look", null, style);
        // Puts the hover tint in the place of the normal one, so the look is on show without a
        // pointer over the button.
        hover.Colors = hover.Colors with { Normal = hover.Colors.Highlighted };
        var pressed = UiBuilder.Button(column, "PressedLook", "Pressed look", null, style);
        // Highlighted is replaced as well as Normal; otherwise the button would change to its
        // hover tint as soon as the pointer came over it.
        pressed.Colors = pressed.Colors with { Normal = pressed.Colors.Pressed, Highlighted = pressed.Colors.Pressed };
        var locked = UiBuilder.Button(column, "Locked", "Not clickable", null, style);
        locked.Interactable = false;
        PlacePair(normal, hover, ref y, 76);
        PlacePair(pressed, locked, ref y, 76);

        // A button drawn with sprites, swapped for its states.
        var skin = UiBuilder.Button(column, "Sprites", "Sprite button", () => status.Text = "Sprite button", style);
        // The cast needs the button's target graphic to be an image and throws if the builder ever
        // uses another kind. The graphic is then set to white so that the sprite's own colours are
        // seen.
        var skinImage = (UiImage)skin.TargetGraphic!;
        skinImage.Color = Color.White;
        skinImage.Sprite = SpriteFactory.RoundedRect(48, 48, 16, new Color(0.2f, 0.55f, 0.3f), new Color(0.7f, 1f, 0.75f), 3);
        skinImage.Type = UiImageType.Sliced;
        skinImage.Border = UiBorder.All(16);
        skin.Transition = UiTransition.SpriteSwap;
        // Both state sprites have the same size, radius and edge width as the normal one, because
        // a single Border of 16 serves all three. Only their colours differ.
        skin.HighlightedSprite = SpriteFactory.RoundedRect(48, 48, 16, new Color(0.25f, 0.68f, 0.38f), Color.White, 3);
        skin.PressedSprite = SpriteFactory.RoundedRect(48, 48, 16, new Color(0.12f, 0.38f, 0.2f), new Color(0.7f, 1f, 0.75f), 3);
        Place(skin.GetRect(), ref y, 76);

        var on = UiBuilder.Toggle(column, "On", "Switched on", isOn: true, style);
        var off = UiBuilder.Toggle(column, "Off", "Switched off", isOn: false, style);
        // Handlers are added after the toggles have been made with their starting values, so the
        // status line still reads as Build left it until someone uses a switch.
        on.OnValueChanged.Add(v => status.Text = v ? "First switch on" : "First switch off");
        off.OnValueChanged.Add(v => status.Text = v ? "Second switch on" : "Second switch off");
        PlacePair(on, off, ref y, 52);

        // Remembers where the slider block starts, so that the upright slider can stand beside it.
        // Here y is 430; the label and two sliders bring it to 594, and taking off the last Gap
        // gives a height of 594 - 20 - 430 = 144.
        var slidersTop = y;
        var levelLabel = UiBuilder.Text(column, "LevelLabel", "Level 7 of 10", 26, TextAnchor.MiddleLeft, style);
        Place(levelLabel, ref y, 32, gap: 4);
        var level = UiBuilder.Slider(column, "Level", 0, 10, 7, wholeNumbers: true, style);
        level.OnValueChanged.Add(v => levelLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Level {v:0} of 10"));
        // Leaves 80 units free on the right for the upright slider, which is 44 wide, so 36 units
        // remain between them.
        Place(level, ref y, 44, width: ColumnWidth - 80);
        var fixedLevel = UiBuilder.Slider(column, "Fixed", 0, 1, 0.3f, style: style);
        fixedLevel.Interactable = false;
        Place(fixedLevel, ref y, 44, width: ColumnWidth - 80);
        var tall = UiBuilder.Slider(column, "Tall", 0, 1, 0.6f, style: style, size: new Vector2(44, y - Gap - slidersTop));
        tall.Direction = UiSliderDirection.BottomToTop;
        // Placed directly and not through Place, because it shares the rows already counted and
        // must not move y. It covers x from 516 to 560, and its lower end meets that of the second
        // slider at 574.
        tall.GetRect().Place(Vector2.Zero, new Vector2(44, y - Gap - slidersTop), new Vector2(ColumnWidth - 44, slidersTop));
        VerticalParts(tall, 44);

        var name = UiBuilder.InputField(column, "Name", "Player name", characterLimit: 60, style: style);
        // The text has 51 characters, within the limit of 60. Setting it without notification
        // keeps the field's change handlers out of the setup; the greeting is written only by
        // OnEndEdit.
        name.SetTextWithoutNotify("Dune Rider of the Far Sandy Hills and the Dry Lakes");
        name.CaretBlinkRate = 0;
        name.OnEndEdit.Add(text => status.Text = $"Hello, {text}");
        Place(name, ref y, 64);
        var empty = UiBuilder.InputField(column, "Empty", "Placeholder while empty", style: style);
        Place(empty, ref y, 64);
        var age = UiBuilder.InputField(column, "Age", "Age (digits only)", characterLimit: 3, contentType: UiContentType.DigitsOnly, style: style);
        age.SetTextWithoutNotify("42");
        Place(age, ref y, 64);

        // The name field starts focused, scrolled to its caret at the end of a line longer than the box.
        column.AddComponent<UiGalleryFocus>().Field = name;
    }

    private static void ListsAndSound(Scene scene, GameObject root, UiStyle style, UiText status)
    {
        var column = Column(root, "Lists, colour and sound", 2);
        var y = 70f;

        var tyreLabel = UiBuilder.Text(column, "TyreLabel", "Tyre 3 of 5", 26, TextAnchor.MiddleLeft, style);
        Place(tyreLabel, ref y, 32, gap: 4);
        var tyres = UiBuilder.ScrollSnap(column, "Tyres", arrows: true, style);
        Place(tyres, ref y, 170);
        Color[] colours = [new(0.85f, 0.2f, 0.15f), new(0.95f, 0.75f, 0.1f), new(0.2f, 0.6f, 0.3f), new(0.2f, 0.45f, 0.85f), new(0.6f, 0.3f, 0.8f)];
        for (var i = 0; i < colours.Length; i++)
        {
            // Cards become children of the scroller's Content, not of the scroller, and get no
            // position here: PanelSize and Spacing below describe their layout.
            var card = UiBuilder.Image(tyres.Content!.GameObject, $"Tyre {i + 1}", colours[i]);
            card.CornerRadius = 16;
            var label = UiBuilder.Text(card.GameObject, "Label", $"Tyre {i + 1}", 34, TextAnchor.MiddleCenter, style);
            label.ShadowColor = new Color(0, 0, 0, 0.5f);
            label.GetRect().Stretch();
        }

        tyres.PanelSize = new Vector2(240, 150);
        tyres.Spacing = 60;
        // Panels count from 0, so 2 is the third card. This agrees with the label's opening text,
        // Tyre 3 of 5, which is typed in by hand and must follow any change to this number or to
        // the colour array.
        tyres.StartingPanel = 2;
        tyres.OnPanelCentred.Add(i => tyreLabel.Text = $"Tyre {i + 1} of {tyres.PanelCount}");

        var rimLabel = UiBuilder.Text(column, "RimLabel", "Rim colour #E65A1A", 26, TextAnchor.MiddleLeft, style);
        Place(rimLabel, ref y, 32, gap: 4);
        var picker = UiBuilder.ColorPicker(column, "Rim", new Color(0.9f, 0.35f, 0.1f), style);
        Place(picker, ref y, 300);
        // Each channel is turned into a byte and written as two hex digits, so a small value keeps
        // its leading zero: 10 becomes 0A. Alpha is not shown.
        picker.OnColorChanged.Add(c => rimLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Rim colour #{Color.ToByte(c.R):X2}{Color.ToByte(c.G):X2}{Color.ToByte(c.B):X2}"));

        // Any rectangle hears the pointer: this one reports hover and drags.
        var area = UiBuilder.Image(column, "DragArea", new Color(1, 1, 1, 0.08f));
        area.CornerRadius = 12;
        Place(area, ref y, 70);
        var areaText = UiBuilder.Text(area.GameObject, "Hint", "Drag across this area", 26, TextAnchor.MiddleCenter, style);
        areaText.GetRect().Stretch();
        var events = area.GameObject.AddComponent<UiEvents>();
        // Doubles the area's opacity while the pointer is inside; the exit handler has to restore
        // the same 0.08 the image was created with.
        events.PointerEnter.Add(_ => area.Color = new Color(1, 1, 1, 0.16f));
        events.PointerExit.Add(_ => area.Color = new Color(1, 1, 1, 0.08f));
        // Shows the distance from where the press began, not the step since the last event: a
        // press at 100 and a pointer now at 130 reads 30. A move to the left gives a negative
        // number.
        events.Drag.Add(e => areaText.Text = string.Create(CultureInfo.InvariantCulture, $"Dragged {e.Position.X - e.PressPosition.X:0}, {e.Position.Y - e.PressPosition.Y:0} px"));
        events.EndDrag.Add(_ => areaText.Text = "Drag across this area");

        Sound(scene, column, style, status, ref y);
    }

    private static void Sound(Scene scene, GameObject column, UiStyle style, UiText status, ref float y)
    {
        // One object carries two sources, so that stopping or starting the music leaves the
        // effects source alone, and several effects can be played without replacing the music's
        // clip.
        var speaker = scene.CreateObject("Speaker");
        var effects = speaker.AddComponent<AudioSource>();
        var music = speaker.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnAwake = true;

        var soundRow = UiBuilder.Element(column, "Sounds");
        Place(soundRow.GetRect(), ref y, 56, gap: 10);
        (string Label, Func<AudioClip> Clip)[] sounds =
        [
            ("Horn 1", () => GameSounds.Horn(0)),
            ("2", () => GameSounds.Horn(1)),
            ("3", () => GameSounds.Horn(2)),
            ("4", () => GameSounds.Horn(3)),
            ("5", () => GameSounds.Horn(4)),
            ("Coin", () => GameSounds.Coin),
            ("Chime", () => GameSounds.CheckpointChime),
        ];
        var small = style with { FontSize = 24 };
        var x = 0f;
        foreach (var (label, clip) in sounds)
        {
            // One-character labels get narrow buttons. With 8 units between them the row comes to
            // 3 × 96 + 4 × 56 + 6 × 8 = 560, exactly the column's width, so another button would
            // need the widths reworked.
            var width = label.Length > 1 ? 96f : 56f;
            var button = UiBuilder.Button(soundRow, label, label, () =>
            {
                // The clip is looked up at the click, not while the scene is built, because the
                // table holds functions. Each pass of the loop has its own clip variable, so every
                // button keeps its own sound.
                effects.PlayOneShot(clip());
                status.Text = $"Playing {clip().Name}";
            }, small);
            button.GetRect().Place(Vector2.Zero, new Vector2(width, 56), new Vector2(x, 0));
            x += width + 8;
        }

        var volumeLabel = UiBuilder.Text(column, "VolumeLabel", "Master volume 100%", 26, TextAnchor.MiddleLeft, style);
        Place(volumeLabel, ref y, 32, gap: 4);
        var volume = UiBuilder.Slider(column, "MasterVolume", 0, 1, 1, style: style, size: new Vector2(300, 44));
        volume.OnValueChanged.Add(v =>
        {
            // The volume is set for the whole world and so covers music and effects alike. The
            // slider runs from 0 to 1, and 0.35 is shown as 35%.
            AudioListener.SetVolume(scene.World, v);
            volumeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Master volume {v * 100:0}%");
        });
        // Slider and switch share one line, at 0 to 300 and 340 to 560. Both are placed by hand at
        // the same y, which is then moved on once for the two.
        volume.GetRect().Place(Vector2.Zero, new Vector2(300, 44), new Vector2(0, y));
        var musicSwitch = UiBuilder.Toggle(column, "Music", "Music", isOn: true, style, new Vector2(220, 44));
        musicSwitch.GetRect().Place(Vector2.Zero, new Vector2(220, 44), new Vector2(ColumnWidth - 220, y));
        // The switch starts on to match PlayOnAwake above; change the two together.
        musicSwitch.OnValueChanged.Add(v =>
        {
            if (v)
            {
                music.Play();
            }
            else
            {
                music.Stop();
            }
        });
        y += 44 + Gap;
    }

    /// <summary>A column of the gallery with its heading; children are placed from the top-left, in reference units.</summary>
    private static GameObject Column(GameObject root, string heading, int index)
    {
        var panel = UiBuilder.Image(root, heading, new Color(0f, 0f, 0f, 0.3f));
        panel.CornerRadius = 18;
        // The panel is only a background, so it is taken out of pointer hit tests.
        panel.RaycastTarget = false;
        var rect = panel.GetRect();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0);
        // Columns are 600 wide and 40 apart, so index 0 spans 40 to 640, index 1 spans 680 to 1280
        // and index 2 spans 1320 to 1920. The anchors tie top and bottom to the canvas: the panel
        // begins 110 down, below the title, and stops 30 short of the lower edge whatever the
        // height.
        rect.SetOffsets(new Vector2(40 + (index * (ColumnWidth + (Gap * 2) + 40)), 110), new Vector2(40 + (index * (ColumnWidth + (Gap * 2) + 40)) + ColumnWidth + (Gap * 2), -30));
        var text = UiBuilder.Text(panel.GameObject, "Heading", heading, 36, TextAnchor.MiddleLeft);
        text.Color = _heading;
        text.GetRect().Place(Vector2.Zero, new Vector2(ColumnWidth, 50), new Vector2(Gap, 10));
        var inner = UiBuilder.Element(panel.GameObject, "Inner");
        // A Gap taken off the left and right of the 600-wide panel leaves ColumnWidth for the
        // content.
        inner.GetRect().Stretch(Gap, 0, Gap, 0);
        return inner;
    }

    /// <summary>
    /// Puts a control at the left edge at the current y and moves y past it. The gap counts only
    /// towards what follows, so labels pass a small one to stay close to their control: height 32
    /// with gap 4 moves y by 36.
    /// </summary>
    private static void Place(Component control, ref float y, float height, float gap = Gap, float width = ColumnWidth)
    {
        control.GetRect().Place(Vector2.Zero, new Vector2(width, height), new Vector2(0, y));
        y += height + gap;
    }

    /// <summary>
    /// Splits the column into two equal halves with a Gap between: (560 - 20) / 2 = 270, so the
    /// right one starts at 290 and ends at 560. Moves y once for both.
    /// </summary>
    private static void PlacePair(Component left, Component right, ref float y, float height)
    {
        var width = (ColumnWidth - Gap) / 2;
        left.GetRect().Place(Vector2.Zero, new Vector2(width, height), new Vector2(0, y));
        right.GetRect().Place(Vector2.Zero, new Vector2(width, height), new Vector2(width + Gap, y));
        y += height + Gap;
    }

    /// <summary>Turns a horizontal slider's parts upright: the track and fill run from the bottom to the top.</summary>
    private static void VerticalParts(UiSlider slider, float thickness)
    {
        var o = slider.GameObject;
        // For a thickness of 44 this takes 13.2 off each side, leaving a track 17.6 wide under a
        // handle of the full 44.
        var inset = thickness * 0.3f;
        var handleSize = thickness;
        // The parts are found by the names the slider was built with. The null-forgiving marks
        // check nothing, so a renamed part fails here with a null reference.
        o.Transform.Find("Track")!.GameObject.GetRect().Stretch(inset, 0, inset, 0);
        o.Transform.Find("FillArea")!.GameObject.GetRect().Stretch(inset, handleSize * 0.5f, inset, 0);
        var fill = slider.FillRect!;
        fill.Stretch();
        // Extends the fill half a handle beyond its upper anchor, making up for the half handle by
        // which its area was shortened at the top.
        fill.OffsetMin = new Vector2(0, -handleSize * 0.5f);
        var handleArea = o.Transform.Find("HandleArea")!.GameObject.GetRect().Stretch(0, handleSize * 0.5f, 0, handleSize * 0.5f);
        var handle = slider.HandleRect!;
        // Both anchors on the same y with the full range of x make the handle as wide as its area,
        // while SizeDelta alone gives its height.
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(1, 0);
        handle.SizeDelta = new Vector2(0, handleSize);
        slider.TrackRect = handleArea;
        // Runs the Value setter with the number it already holds. Keep it last, so that the setter
        // works with the new rectangles and direction.
        slider.Value = slider.Value;
    }
}
