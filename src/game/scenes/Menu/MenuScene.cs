/*
 * Builds the whole main menu scene in code: the menu component, the stage, the audio, one canvas,
 * and the panels on it. Build runs as the scene's builder and calls the private builders in a
 * fixed order, because later panels need objects made earlier, such as the mode panel that the
 * level lists go back to. The QAZ_Mianmenu component is the shared state: builders store labels,
 * images and panels in its fields and use its methods as click handlers. Navigation is done by
 * activating and deactivating panels, and the buttons of the main panel are wired last, when their
 * targets exist.
 */
using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Game.Scenes.Garage;
using OffroadRally.Game.Scenes.Settings;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>
/// "main": the jeep on show, the main menu, the player profile, mode and level selection, settings, the exit
/// confirmation and the race loading panel. The garage, customisation and daily-reward panels have their places here
/// as named, empty containers that the garage fills.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Key under which Register files the scene.
    /// </summary>
    public const string Name = "main";

    /// <summary>Most characters a player name may have.</summary>
    public const int NameLimit = 16;

    /// <summary>Most digits an age may have.</summary>
    public const int AgeLimit = 3;

    /// <summary>
    /// Placement names handed to menu.inter: the first by both mode cards before the level list
    /// opens, the second by the profile's SAVE button after the three save calls.
    /// </summary>
    public const string ModeSelectionPlacement = "interstitial_modeSelection";
    public const string ProfileSavePlacement = "interstitial_ProfileSave";

    /// <summary>
    /// Used twice in Build, once for the audio sources and once for SettingsScreen.Build, so that
    /// both begin from the same values.
    /// </summary>
    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultSoundVolume = 0.8f;

    /// <summary>
    /// Anchors run from 0 at the left and top to 1 at the right and bottom, so positive y offsets
    /// go down. From a bottom anchor a negative y therefore lifts an element: (-160, -50) on
    /// BottomCentre sits 50 units above the lower edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);

    /// <summary>
    /// Passes Build on as a delegate without calling it, so no menu object is made here. A null
    /// world throws before anything is registered.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// Fills the given scene. The order matters: the sprites must be on the menu before
    /// BuildProfile loops over them, BuildMainMenu must run before BuildProfile because the second
    /// extends arrays the first creates, and the mode panel must exist before the level lists that
    /// return to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;

        // The menu component comes first so that it starts before anything the garage adds to this scene.
        var menu = scene.CreateObject("Mainmenu").AddComponent<QAZ_Mianmenu>();
        menu.DirectionalLight = MenuStage.Build(scene);

        // Music and click sounds use two audio sources, the second on a child object, so each has
        // its own clip and volume. QAZ_AudioSystem receives both, and the settings screen is later
        // given that component.
        var audioObject = scene.CreateObject("MenuAudio");
        var music = audioObject.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = DefaultMusicVolume;
        music.PlayOnAwake = true;
        var sounds = scene.CreateObject("MenuSounds", audioObject.Transform).AddComponent<AudioSource>();
        sounds.Volume = DefaultSoundVolume;
        var audio = audioObject.AddComponent<QAZ_AudioSystem>();
        audio.MusicClip = music;
        audio.SoundClip = sounds;

        // The widget factory keeps the sound source, so it can only be made after the audio
        // objects.
        var ui = new MenuWidgets(sounds);
        var canvas = UiBuilder.Canvas(scene, "MenuCanvas").GameObject;
        // Set before any panel is built, since BuildProfile makes one avatar button and one flag
        // button per entry in these arrays.
        menu.AvatarSprites = MenuArt.AvatarSprites(world);
        menu.FlagSprites = MenuArt.FlagSprites(world);

        var main = BuildMainMenu(canvas, menu, ui);
        // The garage gets its way back to the menu through these hooks. Leave shows the main panel
        // and then has the stage show the selected vehicle; it doesn't hide the garage panel
        // itself.
        var garage = GaragePanels.Build(scene, canvas, new GarageHooks
        {
            Rewarded = menu.rewarded,
            Interstitial = menu.inter,
            Leave = () =>
            {
                main.SetActive(true);
                MenuStage.ShowSelected(scene);
            },
            Click = ui.Tick,
        });
        menu.garagePanel = garage.GaragePanel;
        // The mode panel comes first because both level lists need it for their BACK buttons,
        // while its own cards need the finished level lists. WireModeCards closes that circle once
        // all three exist.
        var modes = BuildModeSelection(canvas, menu, ui);
        var levels1 = BuildLevelList(canvas, menu, ui, 1, modes);
        var levels2 = BuildLevelList(canvas, menu, ui, 2, modes);
        WireModeCards(menu, ui, modes, levels1, levels2);
        // The last argument looks up the static menu instance when it is called, not now, and does
        // nothing if there is none at that time.
        var settings = SettingsScreen.Build(canvas, ui, audio, DefaultMusicVolume, DefaultSoundVolume, () => QAZ_Mianmenu.mainInstnce?.offrectbanner());
        var exit = BuildExit(canvas, menu, ui);
        var profile = BuildProfile(canvas, menu, ui);
        menu.LOAD = BuildLoading(canvas);

        // Wired only here because the handlers refer to panels built after the main one. Handlers
        // run in the order given, so SETTINGS and EXIT first show their panel and then call
        // menu.rectbanner. Settings, exit and profile open on top of the main panel, while PLAY
        // and GARAGE replace it.
        Wire(main, "PlayButton", () => Switch(main, modes.Panel));
        Wire(main, "SettingsButton", () => settings.SetActive(true), menu.rectbanner);
        Wire(main, "ExitButton", () => exit.SetActive(true), menu.rectbanner);
        Wire(main, "RateUsButton", menu.Rateus);
        Wire(main, "ProfileButton", () => profile.SetActive(true));
        Wire(main, "GarageButton", () => Switch(main, menu.garagePanel));
        Wire(main, "FreeCoinsButton", () => menu.rewarded(AdsManager.GetFreeCoins));

        // Some click handlers read these fields when clicked, such as the BACK button of the mode
        // panel, so it is enough that they are filled before the player can click.
        menu.MainmenuPanel = main;
        menu.modeSelectionPanel = modes.Panel;
        menu.ProfilePanel = profile;

        // Escape and B back out of the panel on top; on the main menu they ask whether to leave.
        var mainKeys = MenuWidgets.Keys(main, Control(main, "PlayButton"), Control(main, "ExitButton"));
        mainKeys.RemembersFocus = true;
    }

    /// <summary>
    /// Hides the first panel before showing the second, so the two are not active together. A null
    /// target is allowed and leaves just the hiding, which matters for the garage panel because its
    /// field may be null.
    /// </summary>
    private static void Switch(GameObject from, GameObject? to)
    {
        from.SetActive(false);
        to?.SetActive(true);
    }

    /// <summary>
    /// Finds a button by object name and takes the first match, so names must be unique within the
    /// panel. A missing name throws while the scene is being built, not at the click.
    /// FreeCoinsButton is already inactive when it is wired, so the search has to reach inactive
    /// objects too.
    /// </summary>
    private static UiButton Control(GameObject panel, string buttonName) =>
        panel.SelfAndDescendants().First(o => o.Name == buttonName).GetComponent<UiButton>()!;

    /// <summary>
    /// Puts the actions at the front of the click list in the order given, ahead of handlers the
    /// button already has. A second call for the same button would run its actions before those of
    /// the first.
    /// </summary>
    private static void Wire(GameObject panel, string buttonName, params Action[] actions) =>
        Control(panel, buttonName).OnClick.InsertRange(0, actions);

    /// <summary>
    /// Creates the main panel without its navigation, which Build wires afterwards by button name;
    /// renaming a button here means changing the name there. It also starts the menu's image and
    /// text arrays with the elements of the profile chip.
    /// </summary>
    private static GameObject BuildMainMenu(GameObject canvas, QAZ_Mianmenu menu, MenuWidgets ui)
    {
        var panel = UiBuilder.Element(canvas, "MainmenuPanel");
        panel.GetRect().Stretch();

        // A soft shade behind the button column so white text stays readable over the sky.
        var shade = UiBuilder.Image(panel, "ColumnShade", Color.White, MenuArt.Backdrop(panel.World!, "column", new Color(0f, 0f, 0f, 0f), new Color(0.03f, 0.03f, 0.08f, 0.55f)));
        // The shade is decoration and must not catch the pointer in place of what lies around it.
        // Its anchors span the full height at the right edge, so only the width of 760 is fixed
        // and a height of 0 adds nothing to the parent's.
        shade.RaycastTarget = false;
        var shadeRect = shade.GetRect();
        shadeRect.AnchorMin = new Vector2(1f, 0f);
        shadeRect.AnchorMax = new Vector2(1f, 1f);
        shadeRect.Pivot = new Vector2(1f, 0.5f);
        shadeRect.SizeDelta = new Vector2(760, 0);

        var area = MenuWidgets.Safe(panel);

        // The player's chip: avatar with flag, name and age; it opens the profile. It sits bottom left, clear of the
        // menu's top banners.
        var chip = ui.PictureButton(area, "ProfileButton", null, new Vector2(560, 132));
        var chipImage = chip.GameObject.GetComponent<UiImage>()!;
        chipImage.Color = MenuArt.Panel;
        // Half the height of 132, which gives the chip fully round ends. The badge (62 and 31),
        // the marker (56 and 28) and the EASIER tag (40 and 20) follow the same rule.
        chipImage.CornerRadius = 66;
        chip.GetRect().Place(new Vector2(0f, 1f), new Vector2(560, 132), new Vector2(40, -36));
        var avatar = UiBuilder.Image(chip.GameObject, "Avatar", Color.White, size: new Vector2(112, 112));
        avatar.RaycastTarget = false;
        avatar.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(112, 112), new Vector2(10, 0));
        var flag = UiBuilder.Image(chip.GameObject, "Flag", Color.White, size: new Vector2(60, 40));
        flag.RaycastTarget = false;
        flag.GetRect().Place(new Vector2(0f, 1f), new Vector2(60, 40), new Vector2(84, -8));
        var name = MenuWidgets.Label(chip.GameObject, "Name", ProgressKeys.DefaultPlayerName, 42, TopLeft, new Vector2(380, 58), new Vector2(150, 14), TextAnchor.MiddleLeft);
        MenuWidgets.Label(chip.GameObject, "AgeCaption", "AGE", 28, TopLeft, new Vector2(70, 44), new Vector2(150, 74), TextAnchor.MiddleLeft, MenuArt.Muted);
        var age = MenuWidgets.Label(chip.GameObject, "Age", ProgressKeys.DefaultPlayerAge, 32, TopLeft, new Vector2(120, 44), new Vector2(222, 74), TextAnchor.MiddleLeft, FrontEndArt.Accent);
        MenuWidgets.Label(chip.GameObject, "EditHint", "EDIT", 24, new Vector2(1f, 1f), new Vector2(90, 36), new Vector2(-34, -18), TextAnchor.MiddleRight, MenuArt.Muted);

        // These arrays begin with the chip's elements at index 0, and BuildProfile appends its
        // previews. Assigning them after that call would drop the previews.
        menu.AvatarImgs = [avatar];
        menu.FlagImgs = [flag];
        menu.NameTexts = [name];
        menu.AgeTexts = [age];

        // Title and the column of buttons on the right.
        var right = new Vector2(1f, 0f);
        // The shadow is the same text moved 6 units right and 6 down, and is made before the title
        // so that the title lies over it. Text, size and line spacing have to stay equal in both
        // or the lines drift apart.
        var titleShadow = MenuWidgets.Label(area, "TitleShadow", "OFFROAD\nRALLY", 124, right, new Vector2(700, 300), new Vector2(-74, 66), TextAnchor.MiddleRight, new Color(0f, 0f, 0f, 0.45f));
        titleShadow.LineSpacing = 0.85f;
        var title = MenuWidgets.Label(area, "Title", "OFFROAD\nRALLY", 124, right, new Vector2(700, 300), new Vector2(-80, 60), TextAnchor.MiddleRight);
        title.LineSpacing = 0.85f;
        MenuWidgets.Label(area, "TagLine", "Dunes, hills and two rivals to beat", 32, right, new Vector2(640, 48), new Vector2(-80, 356), TextAnchor.MiddleRight, FrontEndArt.Accent);

        // Column moves y on by each button's height plus 20. PLAY starts at 450, GARAGE at 600,
        // SETTINGS at 708, RATE US at 816 and EXIT at 924, so EXIT ends at 1012.
        var x = -80f;
        var y = 450f;
        Column(ui.Button(area, "PlayButton", "PLAY", MenuWidgets.Primary, new Vector2(560, 130)), x, ref y, 130);
        Column(ui.Button(area, "GarageButton", "GARAGE", MenuWidgets.Secondary, new Vector2(560, 88)), x, ref y, 88);
        Column(ui.Button(area, "SettingsButton", "SETTINGS", MenuWidgets.Secondary, new Vector2(560, 88)), x, ref y, 88);
        Column(ui.Button(area, "RateUsButton", "RATE US", MenuWidgets.Secondary, new Vector2(560, 88)), x, ref y, 88);
        Column(ui.Button(area, "ExitButton", "EXIT", MenuWidgets.Secondary, new Vector2(560, 88)), x, ref y, 88);

        // Shown with the garage's coin balance.
        var freeCoins = ui.Button(area, "FreeCoinsButton", "FREE COINS", MenuWidgets.Primary with { FontSize = 30 }, new Vector2(260, 80));
        freeCoins.GetRect().Place(TopLeft, new Vector2(260, 80), new Vector2(640, 62));
        freeCoins.GameObject.SetActive(false);

        MenuWidgets.Label(area, "Version", "v1.0", 24, new Vector2(1f, 1f), new Vector2(120, 36), new Vector2(-30, -24), TextAnchor.MiddleRight, MenuArt.Muted);
        return panel;
    }

    /// <summary>
    /// Places one button of the right-hand column and advances y for the next. The pivot is the
    /// middle of the top edge, so x is shifted by 280, half the width of 560: with x at -80 the
    /// centre is at -360 and the right edge at -80.
    /// </summary>
    private static void Column(UiButton button, float x, ref float y, float height)
    {
        button.GetRect().Place(new Vector2(1f, 0f), new Vector2(560, height), new Vector2(x - 280, y), new Vector2(0.5f, 0f));
        y += height + 20;
    }

    /// <summary>
    /// What later steps need from the mode panel: Panel is switched on and off, Area takes further
    /// controls, and the two cards get their click handlers in WireModeCards.
    /// </summary>
    private sealed record ModeSelection(GameObject Panel, GameObject Area, UiButton DesertCard, UiButton OffroadCard);

    /// <summary>
    /// Builds the panel and hands its counters and badges to the menu, but leaves the cards without
    /// navigation. The cards are 680 wide with centres 760 apart, which leaves a gap of 80.
    /// </summary>
    private static ModeSelection BuildModeSelection(GameObject canvas, QAZ_Mianmenu menu, MenuWidgets ui)
    {
        var panel = MenuWidgets.Dimmer(canvas, "modeSelectionPanel").GameObject;
        var area = MenuWidgets.Safe(panel);
        MenuWidgets.Heading(area, "SELECT MODE", 70);
        var desert = ModeCard(area, ui, 1, "DESERT RALLY", "Five dune stages under a setting sun", -380, out var count1, out var badge1);
        var offroad = ModeCard(area, ui, 2, "HILL OFFROAD", "Five stages of grass, mud and snow", 380, out var count2, out var badge2);
        menu.levelCount1 = count1;
        menu.levelCount2 = count2;
        menu.CompleteImg1 = badge1;
        menu.CompleteImg2 = badge2;
        // There is no back button yet, so null is passed; WireModeCards sets it on the same
        // UiPanel.
        MenuWidgets.Keys(panel, desert, null);
        panel.SetActive(false);
        return new ModeSelection(panel, area, desert, offroad);
    }

    /// <summary>
    /// Makes the card for mode 1 or 2; the number goes into the object names and picks the emblem.
    /// The count label and badge come back through out parameters so the caller can store them on
    /// the menu.
    /// </summary>
    private static UiButton ModeCard(GameObject panel, MenuWidgets ui, int mode, string title, string blurb, float x, out UiText count, out GameObject badge)
    {
        var size = new Vector2(680, 640);
        var card = ui.PictureButton(panel, $"Mode{mode}Card", null, size);
        var image = card.GameObject.GetComponent<UiImage>()!;
        image.Color = MenuArt.Panel;
        image.CornerRadius = 32;
        card.GetRect().AnchoredPosition = new Vector2(x, 50);
        var emblem = UiBuilder.Image(card.GameObject, "Emblem", Color.White, MenuArt.ModeEmblem(panel.World!, mode));
        emblem.RaycastTarget = false;
        emblem.GetRect().Place(TopCentre, new Vector2(620, 372), new Vector2(0, 30));
        MenuWidgets.Label(card.GameObject, "Title", title, 56, TopCentre, new Vector2(620, 76), new Vector2(0, 420));
        MenuWidgets.Label(card.GameObject, "Blurb", blurb, 30, TopCentre, new Vector2(620, 44), new Vector2(0, 494), color: MenuArt.Muted);
        count = MenuWidgets.Label(card.GameObject, $"levelCount{mode}", "0", 48, TopCentre, new Vector2(90, 62), new Vector2(-130, 552), TextAnchor.MiddleRight, FrontEndArt.Accent);
        // The 5 is fixed text, so it must be changed by hand along with
        // RaceProgress.LevelsPerMode.
        MenuWidgets.Label(card.GameObject, "CountCaption", "/ 5 LEVELS WON", 34, TopCentre, new Vector2(330, 62), new Vector2(95, 552), TextAnchor.MiddleLeft);

        var badgeImage = UiBuilder.Image(card.GameObject, $"CompleteImg{mode}", MenuArt.Won, size: new Vector2(270, 62));
        badgeImage.CornerRadius = 31;
        badgeImage.RaycastTarget = false;
        badgeImage.GetRect().Place(new Vector2(1f, 0f), new Vector2(270, 62), new Vector2(-50, 52));
        var tick = UiBuilder.Image(badgeImage.GameObject, "Tick", Color.White, SpriteFactory.Tick(48));
        tick.RaycastTarget = false;
        tick.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(16, 0));
        MenuWidgets.Label(badgeImage.GameObject, "Text", "COMPLETED", 30, new Vector2(0f, 0.5f), new Vector2(196, 50), new Vector2(62, 0), TextAnchor.MiddleLeft);
        badge = badgeImage.GameObject;
        badge.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds the stage list of one mode, hidden and with its buttons locked. Mode 1 and any other
    /// value differ in heading, click handler and list component; the layout is shared.
    /// </summary>
    private static GameObject BuildLevelList(GameObject canvas, QAZ_Mianmenu menu, MenuWidgets ui, int mode, ModeSelection modes)
    {
        var panel = MenuWidgets.Dimmer(canvas, $"levelSelectionMode{mode}Panel").GameObject;
        var world = panel.World!;
        var area = MenuWidgets.Safe(panel);
        MenuWidgets.Heading(area, mode == 1 ? "DESERT RALLY" : "HILL OFFROAD", 70);
        MenuWidgets.Label(area, "Subtitle", "SELECT A STAGE", 36, TopCentre, new Vector2(800, 50), new Vector2(0, 172), color: FrontEndArt.Accent);

        // The width fits five buttons of 220 with gaps of 56: 5 × 220 + 4 × 56 = 1324. The step of
        // 276 below is 220 + 56, so the fifth button starts at 1104 and ends at 1324. Another
        // number of levels needs another width.
        var content = UiBuilder.Element(area, "content", new Vector2(1324, 300));
        content.GetRect().AnchoredPosition = new Vector2(0, 20);
        var faces = MenuArt.LevelFaces(world, mode);
        var buttonSize = new Vector2(220, 260);
        var records = panel.AddComponent<LevelRecordLabels>();
        records.mode = mode;
        // Both arrays are indexed by zero-based level and filled in the loop below, one entry per
        // button.
        records.bestLabels = new UiText[RaceProgress.LevelsPerMode];
        records.easierTags = new GameObject[RaceProgress.LevelsPerMode];
        for (var i = 0; i < RaceProgress.LevelsPerMode; i++)
        {
            // A copy per pass, because the click handler runs long after the loop; capturing i
            // itself would give every button the final value.
            var level = i;
            var button = ui.PictureButton(content, $"Level{i + 1}", faces.Locked, buttonSize, levelLook: true);
            // Buttons begin with the locked face and can't be clicked until something makes them
            // interactable.
            button.Interactable = false;
            button.GetRect().Place(new Vector2(0f, 0.5f), buttonSize, new Vector2(i * 276, 0));

            // Child 0 is the marker with the place label as its own child 0; the number comes after.
            var marker = UiBuilder.Image(button.GameObject, "Marker", new Color(0f, 0f, 0f, 0.42f), size: new Vector2(176, 56));
            marker.CornerRadius = 28;
            marker.RaycastTarget = false;
            marker.GetRect().Place(BottomCentre, new Vector2(176, 56), new Vector2(0, -22));
            MenuWidgets.Label(marker.GameObject, "Place", "PLAY", 32, Centre, new Vector2(160, 50), Vector2.Zero);
            marker.GameObject.SetActive(false);
            MenuWidgets.Label(button.GameObject, "Caption", "STAGE", 26, TopCentre, new Vector2(180, 36), new Vector2(0, 28), color: new Color(1f, 1f, 1f, 0.8f));
            var number = MenuWidgets.Label(button.GameObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 96, TopCentre, new Vector2(180, 110), new Vector2(0, 62));
            number.ShadowColor = new Color(0f, 0f, 0f, 0.35f);

            // The records of the level: its best time under the button, and a tag while its jeeps are made easier.
            records.bestLabels[i] = MenuWidgets.Label(button.GameObject, "Best", string.Empty, 28, BottomCentre, new Vector2(240, 40), new Vector2(0, 48), color: FrontEndArt.Accent);
            var easier = UiBuilder.Image(button.GameObject, "Easier", new Color(0.2f, 0.62f, 0.3f, 0.95f), size: new Vector2(130, 40));
            easier.CornerRadius = 20;
            easier.RaycastTarget = false;
            easier.GetRect().Place(new Vector2(1f, 0f), new Vector2(130, 40), new Vector2(16, -14));
            MenuWidgets.Label(easier.GameObject, "Text", "EASIER", 24, Centre, new Vector2(120, 36), Vector2.Zero);
            easier.GameObject.SetActive(false);
            records.easierTags[i] = easier.GameObject;
            // The level number is stored before the mode's handler runs. It is zero-based although
            // names and labels count from one: the button Level3, labelled 3, passes 2.
            button.OnClick.InsertRange(0, [() => menu.levelNumber(level), mode == 1 ? menu.MODE1 : menu.MODE2]);
        }

        MenuWidgets.Label(area, "Hint", "Win a stage to open the next one", 30, BottomCentre, new Vector2(900, 44), new Vector2(0, -250), color: MenuArt.Muted);
        var back = ui.Button(area, "BackButton", "BACK", MenuWidgets.Secondary, new Vector2(260, 96), () => Switch(panel, modes.Panel), menu.showint);
        back.GetRect().Place(TopLeft, new Vector2(260, 96), new Vector2(40, 40));

        // The list components take one sprite per level, so the mode's single played, active and
        // locked faces are repeated to that length.
        var played = Enumerable.Repeat(faces.Played, RaceProgress.LevelsPerMode).ToArray();
        var active = Enumerable.Repeat(faces.Active, RaceProgress.LevelsPerMode).ToArray();
        var locked = Enumerable.Repeat(faces.Locked, RaceProgress.LevelsPerMode).ToArray();
        if (mode == 1)
        {
            var list = panel.AddComponent<QAZ_levelSelectionMode1>();
            (list.playedSprites, list.activeSprites, list.lockedSprites, list.content) = (played, active, locked, content.Transform);
        }
        else
        {
            var list = panel.AddComponent<QAZ_levelSelectionMode2>();
            (list.playedSprites, list.activeSprites, list.lockedSprites, list.content) = (played, active, locked, content.Transform);
        }

        // The keys start on the highest stage the player may race.
        var keys = MenuWidgets.Keys(panel, null, back);
        // Worked out when focus is needed rather than now, when the buttons are still locked.
        // Children are in stage order, so the last interactable one is the highest: with stages 1
        // to 3 open it is Level3. With none open the result is null.
        keys.ChooseFirstFocus = () => content.Transform.Children.Select(c => c.GameObject.GetComponent<UiButton>()).LastOrDefault(b => b is { IsInteractable: true });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Completes the mode panel once the level lists exist. Each card calls menu.inter first and
    /// then swaps panels, and BACK finds the main panel through the menu when clicked, as that
    /// field is not yet set here.
    /// </summary>
    private static void WireModeCards(QAZ_Mianmenu menu, MenuWidgets ui, ModeSelection modes, GameObject levels1, GameObject levels2)
    {
        modes.DesertCard.OnClick.InsertRange(0, [() => menu.inter(ModeSelectionPlacement), () => Switch(modes.Panel, levels1)]);
        modes.OffroadCard.OnClick.InsertRange(0, [() => menu.inter(ModeSelectionPlacement), () => Switch(modes.Panel, levels2)]);
        var back = ui.Button(modes.Area, "BackButton", "BACK", MenuWidgets.Secondary, new Vector2(260, 96), () => modes.Panel.SetActive(false), () => menu.MainmenuPanel?.SetActive(true));
        back.GetRect().Place(TopLeft, new Vector2(260, 96), new Vector2(40, 40));
        // Fills the place that BuildModeSelection left empty, so the back key has a button to use
        // on this panel.
        modes.Panel.GetComponent<UiPanel>()!.BackButton = back;
    }

    /// <summary>
    /// NO hides the panel and then calls menu.offrectbanner, the counterpart of the rectbanner call
    /// made when the panel is opened. It serves as both the first focus and the back button, so
    /// backing out never picks YES.
    /// </summary>
    private static GameObject BuildExit(GameObject canvas, QAZ_Mianmenu menu, MenuWidgets ui)
    {
        var panel = MenuWidgets.Dimmer(canvas, "exitPanel").GameObject;
        var card = MenuWidgets.Card(MenuWidgets.Safe(panel), "Card", new Vector2(900, 480));
        MenuWidgets.Heading(card, "LEAVE THE RALLY?", 56, 64, 800);
        MenuWidgets.Label(card, "Message", "Your progress is saved for next time.", 34, TopCentre, new Vector2(800, 56), new Vector2(0, 176), color: MenuArt.Muted);
        var yes = ui.Button(card, "YesButton", "YES", MenuWidgets.Danger, new Vector2(320, 110), menu.YES);
        yes.GetRect().Place(BottomCentre, new Vector2(320, 110), new Vector2(-190, -60));
        var no = ui.Button(card, "NoButton", "NO", MenuWidgets.Primary, new Vector2(320, 110), () => panel.SetActive(false), menu.offrectbanner);
        no.GetRect().Place(BottomCentre, new Vector2(320, 110), new Vector2(190, -60));

        // Staying is the safe choice.
        MenuWidgets.Keys(panel, no, no);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the profile editor. Needs the sprite arrays already on the menu and BuildMainMenu
    /// already run, since it adds its previews to the arrays started there.
    /// </summary>
    private static GameObject BuildProfile(GameObject canvas, QAZ_Mianmenu menu, MenuWidgets ui)
    {
        var world = canvas.World!;
        var panel = MenuWidgets.Dimmer(canvas, "ProfilePanel", 0.7f).GameObject;
        var card = MenuWidgets.Card(MenuWidgets.Safe(panel), "Card", new Vector2(1560, 900));
        MenuWidgets.Heading(card, "PLAYER PROFILE", 36, 64, 900);

        // Preview of the picked avatar and flag on the left.
        var preview = UiBuilder.Image(card, "AvatarPreview", Color.White, size: new Vector2(300, 300));
        preview.RaycastTarget = false;
        preview.GetRect().Place(TopLeft, new Vector2(300, 300), new Vector2(90, 170));
        var flagPreview = UiBuilder.Image(card, "FlagPreview", Color.White, size: new Vector2(180, 120));
        flagPreview.RaycastTarget = false;
        flagPreview.GetRect().Place(TopLeft, new Vector2(180, 120), new Vector2(150, 500));
        var previewName = MenuWidgets.Label(card, "NamePreview", ProgressKeys.DefaultPlayerName, 44, TopLeft, new Vector2(400, 64), new Vector2(40, 640));
        var previewAge = MenuWidgets.Label(card, "AgePreview", ProgressKeys.DefaultPlayerAge, 34, TopLeft, new Vector2(200, 50), new Vector2(140, 704), color: FrontEndArt.Accent);
        // Adds the previews behind the chip's elements, so index 0 stays the chip and index 1 is
        // the preview in all four arrays.
        menu.AvatarImgs = [.. menu.AvatarImgs, preview];
        menu.FlagImgs = [.. menu.FlagImgs, flagPreview];
        menu.NameTexts = [.. menu.NameTexts, previewName];
        menu.AgeTexts = [.. menu.AgeTexts, previewAge];

        const float Left = 520;
        MenuWidgets.Label(card, "NameCaption", "PLAYER NAME", 30, TopLeft, new Vector2(400, 44), new Vector2(Left, 150), TextAnchor.MiddleLeft, MenuArt.Muted);
        var nameField = UiBuilder.InputField(card, "NameInputField", "Enter your name", NameLimit, UiContentType.Standard, MenuWidgets.Fields, new Vector2(660, 88));
        nameField.GetRect().Place(TopLeft, new Vector2(660, 88), new Vector2(Left, 198));
        MenuWidgets.Label(card, "AgeCaption", "AGE", 30, TopLeft, new Vector2(200, 44), new Vector2(Left + 700, 150), TextAnchor.MiddleLeft, MenuArt.Muted);
        var ageField = UiBuilder.InputField(card, "AgeInputField", "Age", AgeLimit, UiContentType.IntegerNumber, MenuWidgets.Fields, new Vector2(260, 88));
        ageField.GetRect().Place(TopLeft, new Vector2(260, 88), new Vector2(Left + 700, 198));
        ageField.OnValueChanged.Add(text =>
        {
            // The number field would let a minus sign in; an age is digits only.
            var digits = new string([.. text.Where(char.IsAsciiDigit)]);
            // Writes back only when something was removed, and without notifying, so this handler
            // isn't triggered by its own correction. Typing -12 leaves 12, while 12 or an empty
            // field is left alone.
            if (digits != text)
            {
                ageField.SetTextWithoutNotify(digits);
            }
        });
        menu.NameInputField = nameField;
        menu.AgeInputField = ageField;

        MenuWidgets.Label(card, "AvatarCaption", "AVATAR", 30, TopLeft, new Vector2(400, 44), new Vector2(Left, 320), TextAnchor.MiddleLeft, MenuArt.Muted);
        var avatarGlow = new List<GameObject>();
        for (var i = 0; i < menu.AvatarSprites.Length; i++)
        {
            var choice = i;
            // Avatars are 164 apart, starting at 528. The ring of 140 surrounds a button of 116,
            // so the button is inset by 12 on each side; flags use 120 by 86 around 100 by 66,
            // inset by 10.
            var at = new Vector2(Left + 8 + (i * 164), 376);
            var glow = UiBuilder.Image(card, $"AvatarGlow{i}", Color.White, MenuArt.Ring(world), new Vector2(140, 140));
            glow.RaycastTarget = false;
            glow.GetRect().Place(TopLeft, new Vector2(140, 140), at);
            avatarGlow.Add(glow.GameObject);
            var button = ui.PictureButton(card, $"Avatar{i}", menu.AvatarSprites[i], new Vector2(116, 116));
            button.GetRect().Place(TopLeft, new Vector2(116, 116), at + new Vector2(12, 12));
            // The index passed on is the position in AvatarSprites, which is also the position of
            // the matching ring in AvatarGlow, so the two must keep the same order.
            button.OnClick.Insert(0, () => menu.ChangeAvatar(choice));
        }

        MenuWidgets.Label(card, "FlagCaption", "FLAG", 30, TopLeft, new Vector2(400, 44), new Vector2(Left, 540), TextAnchor.MiddleLeft, MenuArt.Muted);
        var flagGlow = new List<GameObject>();
        var flagRing = world.Assets.Get("menu.flagring", () => SpriteFactory.RoundedRect(128, 92, 14, Color.Clear, new Color(1f, 0.78f, 0.2f), 7));
        for (var i = 0; i < menu.FlagSprites.Length; i++)
        {
            var choice = i;
            var at = new Vector2(Left + (i * 124), 594);
            var glow = UiBuilder.Image(card, $"FlagGlow{i}", Color.White, flagRing, new Vector2(120, 86));
            glow.RaycastTarget = false;
            glow.GetRect().Place(TopLeft, new Vector2(120, 86), at);
            flagGlow.Add(glow.GameObject);
            var button = ui.PictureButton(card, $"Flag{i}", menu.FlagSprites[i], new Vector2(100, 66));
            button.GetRect().Place(TopLeft, new Vector2(100, 66), at + new Vector2(10, 10));
            button.OnClick.Insert(0, () => menu.ChangeFlag(choice));
        }

        menu.AvatarGlow = [.. avatarGlow];
        menu.FlagGlow = [.. flagGlow];

        // Leaves without saving: the avatar and flag choices are handed back to the menu, and both
        // fields are refilled from the stored preferences so unsaved typing is gone the next time
        // the panel opens.
        var back = ui.Button(card, "BackButton", "BACK", MenuWidgets.Secondary, new Vector2(320, 110), () =>
        {
            menu.backAvatar_btn();
            menu.backFlag_btn();
            nameField.Text = world.Prefs.GetString(ProgressKeys.Name);
            ageField.Text = world.Prefs.GetString(ProgressKeys.Age);
            panel.SetActive(false);
        });
        back.GetRect().Place(BottomCentre, new Vector2(320, 110), new Vector2(-160, -50));
        // The handlers run from left to right: name and age, avatar and flag are saved before
        // menu.inter is called, and the panel closes last.
        var save = ui.Button(card, "SaveButton", "SAVE", MenuWidgets.Primary, new Vector2(320, 110), menu.SaveProfile_btn, menu.SaveAvatar_btn, menu.SaveFlag_btn, () => menu.inter(ProfileSavePlacement), () => panel.SetActive(false));
        save.GetRect().Place(BottomCentre, new Vector2(320, 110), new Vector2(300, -50));
        MenuWidgets.Keys(panel, nameField, back);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the hidden panel that the menu keeps as LOAD. The bar is driven by time, not by real
    /// loading progress.
    /// </summary>
    private static GameObject BuildLoading(GameObject canvas)
    {
        var panel = FrontEndArt.Backdrop(canvas, "LOAD").GameObject;
        var area = FrontEndArt.SafeArea(panel);
        FrontEndArt.Title(area);
        var label = UiBuilder.Text(area, "LoadingText", "Loading...", 48, size: new Vector2(600, 80));
        label.GetRect().AnchoredPosition = new Vector2(0, 220);
        var fill = FrontEndArt.LoadingBar(area);
        var timer = panel.AddComponent<TimedFill>();
        timer.Fill = fill;
        // Taken from the menu's own delay, so a change to RaceLoadDelay changes the bar's running
        // time with it.
        timer.Duration = QAZ_Mianmenu.RaceLoadDelay;

        // While the race loads the keys do nothing.
        MenuWidgets.Keys(panel, null, null);
        panel.SetActive(false);
        return panel;
    }
}
