using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race.Hud;

/// <summary>
/// Builds the HUD's race read-outs on the HUD canvas, clear of the race's banner at the top centre and of the driving
/// controls at the bottom corners: the place and gaps beside the position markers, the minimap right of the banner,
/// the progress strip under it, the speedometer at the bottom centre and the wrong-way warning; and lifts the player's
/// position marker above the jeeps' so it is never hidden under one.
/// </summary>
public static class RaceHudBuilder
{
    public static readonly Color PlayerColour = new(0.95f, 0.55f, 0.12f);

    /// <summary>The ghost of the best run on the map and the strip: the see-through jeep's own blue.</summary>
    public static readonly Color GhostColour = new(0.55f, 0.82f, 1f, 0.7f);

    public const float MapSize = 258f;
    public const float StripLength = 560f;

    // Dark enough that the read-outs' gold, green and red keep their contrast over white snow as over sand.
    private static readonly Color _shade = new(0f, 0f, 0f, 0.66f);
    private static readonly Color _gold = new(1f, 0.8f, 0.2f);
    private static readonly Color[] _jeepColours = [PlayerColour, new(0.55f, 0.55f, 0.6f), new(0.95f, 0.8f, 0.1f)];

    public static RaceHud Build(GameObject hud, QAZ_GAMEPLAY game, GameObject markers, UiButton controlButton)
    {
        ArgumentNullException.ThrowIfNull(controlButton);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(markers);
        var view = hud.AddComponent<RaceHud>();
        view.game = game;
        view.controlLabel = controlButton.GetComponentInChildren<UiText>(includeInactive: true);
        LiftPlayerMarker(markers);

        // The place and the gaps, beside the markers.
        var standing = UiBuilder.Image(hud, "Standing", _shade);
        standing.CornerRadius = 12;
        standing.RaycastTarget = false;
        standing.GetRect().Place(Vector2.Zero, new Vector2(256, 212), new Vector2(436, 130), Vector2.Zero);
        view.place = Label(standing.GameObject, "Place", "2nd / 3", 60, TextAnchor.MiddleCenter, new Vector2(256, 100), Vector2.Zero);
        view.place.Color = _gold;
        view.ahead = Label(standing.GameObject, "Ahead", string.Empty, 28, TextAnchor.MiddleLeft, new Vector2(232, 46), new Vector2(16, 104));
        view.ahead.Color = RaceHud.AheadColour;
        view.behind = Label(standing.GameObject, "Behind", string.Empty, 28, TextAnchor.MiddleLeft, new Vector2(232, 46), new Vector2(16, 154));
        view.behind.Color = RaceHud.BehindColour;

        // The minimap, right of the banner at the top centre and clear of the strip's finish flag.
        var mapBack = UiBuilder.Image(hud, "Minimap", _shade);
        mapBack.CornerRadius = 14;
        mapBack.RaycastTarget = false;
        mapBack.GetRect().Place(new Vector2(0.5f, 0), new Vector2(MapSize + 12, MapSize + 12), new Vector2(330, 20), Vector2.Zero);
        var map = UiBuilder.Image(mapBack.GameObject, "Course", Color.Clear);
        map.RaycastTarget = false;
        map.GetRect().Place(Vector2.Zero, new Vector2(MapSize, MapSize), new Vector2(6, 6), Vector2.Zero);
        view.map = map;
        var checkpoints = UiBuilder.Element(map.GameObject, "Checkpoints");
        checkpoints.GetRect().Place(Vector2.Zero, new Vector2(MapSize, MapSize), Vector2.Zero, Vector2.Zero);
        view.checkpointDot = Dot(checkpoints, "Checkpoint template", SpriteFactory.Circle(32, new Color(1f, 0.5f, 0.1f), Color.White, 5f), 14);
        view.ghostMapDot = Dot(map.GameObject, "Ghost", SpriteFactory.Circle(48, GhostColour, Color.White, 5f), 18).GetRect();
        var finish = UiBuilder.Image(map.GameObject, "Finish", Color.White, Chequer(), new Vector2(20, 20));
        finish.RaycastTarget = false;
        view.mapFinish = finish.GetRect();
        view.mapDots = Dots(map.GameObject, 22);

        // The strip from start to finish, under the banner.
        var strip = UiBuilder.Element(hud, "Progress", new Vector2(StripLength, 30));
        strip.GetRect().Place(new Vector2(0.5f, 0), new Vector2(StripLength, 30), new Vector2(0, 112), new Vector2(0.5f, 0));
        // A shaded backing keeps the strip readable over the start gantry, bright sand and snow.
        var backing = UiBuilder.Image(strip, "Backing", new Color(0f, 0f, 0f, 0.3f));
        backing.CornerRadius = 15;
        backing.RaycastTarget = false;
        backing.GetRect().Place(new Vector2(0, 0.5f), new Vector2(StripLength + 64, 32), new Vector2(-20, 0), new Vector2(0, 0.5f));
        var track = UiBuilder.Image(strip, "Track", new Color(0f, 0f, 0f, 0.5f));
        track.CornerRadius = 5;
        track.RaycastTarget = false;
        track.GetRect().Place(new Vector2(0, 0.5f), new Vector2(StripLength, 10), Vector2.Zero, new Vector2(0, 0.5f));
        var flag = UiBuilder.Image(strip, "Finish", Color.White, Chequer(), new Vector2(24, 24));
        flag.RaycastTarget = false;
        flag.GetRect().Place(new Vector2(1, 0.5f), new Vector2(24, 24), new Vector2(12, 0), new Vector2(0, 0.5f));
        view.strip = strip.GetRect();
        view.ghostStripDot = Dot(strip, "Ghost", SpriteFactory.Circle(48, GhostColour, Color.White, 5f), 20).GetRect();
        view.ghostStripDot.AnchoredPosition = new Vector2(0, 15);
        view.stripDots = Dots(strip, 24);
        foreach (var dot in view.stripDots)
        {
            dot.AnchoredPosition = new Vector2(0, 15);
        }

        // The speedometer at the bottom centre, between the steering and the pedals.
        var speedo = UiBuilder.Image(hud, "Speedometer", _shade);
        speedo.CornerRadius = 16;
        speedo.RaycastTarget = false;
        speedo.GetRect().Place(new Vector2(0.5f, 1), new Vector2(340, 150), new Vector2(0, -30), new Vector2(0.5f, 1));
        view.speedValue = Label(speedo.GameObject, "Speed", "0", 86, TextAnchor.MiddleRight, new Vector2(190, 92), new Vector2(10, 4));
        view.speedValue.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        view.speedUnit = Label(speedo.GameObject, "Unit", "km/h", 28, TextAnchor.MiddleRight, new Vector2(190, 34), new Vector2(10, 90));
        var gearBox = UiBuilder.Image(speedo.GameObject, "GearBox", new Color(1f, 1f, 1f, 0.12f));
        gearBox.CornerRadius = 12;
        gearBox.RaycastTarget = false;
        gearBox.GetRect().Place(Vector2.Zero, new Vector2(104, 104), new Vector2(222, 10), Vector2.Zero);
        view.gear = Label(gearBox.GameObject, "Gear", "1", 72, TextAnchor.MiddleCenter, new Vector2(104, 104), Vector2.Zero);
        view.gear.Color = _gold;
        var revTrack = UiBuilder.Image(speedo.GameObject, "Revs", new Color(1f, 1f, 1f, 0.15f));
        revTrack.CornerRadius = 5;
        revTrack.RaycastTarget = false;
        revTrack.GetRect().Place(Vector2.Zero, new Vector2(316, 14), new Vector2(12, 126), Vector2.Zero);
        var revFill = UiBuilder.Image(revTrack.GameObject, "Fill", _gold);
        revFill.RaycastTarget = false;
        revFill.Type = UiImageType.Filled;
        revFill.FillAmount = 0f;
        revFill.GetRect().Stretch();
        view.revFill = revFill;

        // The wrong-way warning across the middle of the screen.
        var warning = UiBuilder.Image(hud, "WrongWay", new Color(0.8f, 0.08f, 0.06f, 0.85f));
        warning.CornerRadius = 18;
        warning.RaycastTarget = false;
        warning.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(760, 130), new Vector2(0, -40));
        var warningText = Label(warning.GameObject, "Text", "WRONG WAY", 92, TextAnchor.MiddleCenter, new Vector2(760, 130), Vector2.Zero);
        warningText.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        view.wrongWay = warning.GameObject;
        warning.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The pause screen's switch for the ghost of the best run, between its title and its buttons, in the quiet look of a setting.</summary>
    public static UiButton GhostSwitch(GameObject pausePanel, RaceGhost ghost)
    {
        ArgumentNullException.ThrowIfNull(pausePanel);
        ArgumentNullException.ThrowIfNull(ghost);
        var card = RaceResultsBuilder.CardOf(pausePanel);
        var button = UiBuilder.Button(card, "GhostSwitch", "GHOST: ON", ghost.Toggle, size: new Vector2(360, 80));
        button.GetRect().AnchoredPosition = new Vector2(0, -10);
        RaceScreensBuilder.PlainLook(button.GameObject);
        ghost.switchLabel = button.GetComponentInChildren<UiText>(includeInactive: true);
        return button;
    }

    /// <summary>
    /// Draws the player's marker after the jeeps' markers: its look moves to a face that follows it, later in the
    /// interface than every marker, and the marker itself stays where the ranking moves it, seen through.
    /// </summary>
    private static void LiftPlayerMarker(GameObject markers)
    {
        var marker = markers.Transform.GetChild(0).GameObject;
        var look = marker.GetComponent<UiImage>()!;
        var rect = marker.GetComponent<UiRect>()!;
        var board = markers.Transform.Parent!.GameObject;
        var face = UiBuilder.Image(board, "Player marker", look.Color, look.Sprite);
        face.CornerRadius = look.CornerRadius;
        face.RaycastTarget = false;
        face.GetRect().Place(rect.AnchorMin, rect.SizeDelta, rect.AnchoredPosition, rect.Pivot);
        foreach (var text in marker.GetComponentsInChildren<UiText>(includeInactive: true))
        {
            var copy = UiBuilder.Text(face.GameObject, text.Name, text.Text, text.FontSize, text.Alignment);
            copy.Color = text.Color;
            copy.GetRect().Stretch();
            text.GameObject.SetActive(false);
        }

        // A white edge tells the player's marker apart when it shares a slot with a jeep's for a moment.
        var edge = UiBuilder.Image(face.GameObject, "Edge", Color.White, SpriteFactory.RoundedRect(66, 26, 10, Color.Clear, Color.White, 3f));
        edge.RaycastTarget = false;
        edge.Type = UiImageType.Sliced;
        edge.Border = new UiBorder(12, 12, 12, 12);
        edge.GetRect().Stretch();
        look.Color = Color.Clear;
        marker.GetComponent<HudMarker>()!.face = face.GetRect();
    }

    private static UiText Label(GameObject parent, string name, string text, float size, TextAnchor alignment, Vector2 box, Vector2 at)
    {
        var label = UiBuilder.Text(parent, name, text, size, alignment, size: box);
        label.GetRect().Place(Vector2.Zero, box, at, Vector2.Zero);
        label.Wrap = false;
        return label;
    }

    /// <summary>The three jeeps' dots, the player's created last so it is drawn on top.</summary>
    private static UiRect[] Dots(GameObject parent, float size)
    {
        var dots = new UiRect[RaceStandings.VehicleCount];
        for (var i = RaceStandings.VehicleCount - 1; i >= 0; i--)
        {
            // A white disc tinted with the jeep's colour: the computer jeeps' take their liveries' colours at the start.
            var dot = Dot(parent, i == 0 ? "You" : $"Jeep {i}", SpriteFactory.Circle(48, Color.White, i == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f), 7f), i == 0 ? size * 1.2f : size);
            dot.Color = _jeepColours[i];
            dots[i] = dot.GetRect();
        }

        return dots;
    }

    private static UiImage Dot(GameObject parent, string name, Texture2D sprite, float size)
    {
        var dot = UiBuilder.Image(parent, name, Color.White, sprite, new Vector2(size, size));
        dot.RaycastTarget = false;
        dot.GetRect().Place(Vector2.Zero, new Vector2(size, size), Vector2.Zero, new Vector2(0.5f));
        return dot;
    }

    /// <summary>A small chequered flag square.</summary>
    private static Texture2D Chequer()
    {
        var t = new Texture2D(8, 8, "Chequer") { Filter = TextureFilter.Point };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, ((x / 2) + (y / 2)) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f));
            }
        }

        t.Apply();
        return t;
    }
}
