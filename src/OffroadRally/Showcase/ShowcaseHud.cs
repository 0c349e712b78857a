using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Showcase;

/// <summary>
/// A race HUD of the size the real races show: position, lap, clock, speed, coins, a nitro gauge, a map with three
/// markers, pause and camera buttons, and the touch pedals and steering arrows along the bottom edge.
/// </summary>
internal static class ShowcaseHud
{
    /// <summary>Builds the HUD canvas into <paramref name="scene"/>; the clock and speed labels tick with <see cref="Tick"/>.</summary>
    public static ShowcaseHudLabels Build(ObjectContainer scene)
    {
        var style = UiStyle.Default with { FontSize = 34, Panel = new Color(0.05f, 0.06f, 0.08f, 0.6f) };
        var canvas = UiBuilder.Canvas(scene, "Race HUD", sortOrder: -1);
        var root = canvas.GameObject;

        // Top-left: the race state on one strip.
        var strip = UiBuilder.Image(root, "Race state", style.Panel);
        strip.CornerRadius = 14;
        strip.GetRect().Place(Vector2.Zero, new Vector2(620, 150), new Vector2(30, 30));
        var position = Label(strip.GameObject, "Position", "POS 2/3", 44, new Vector2(20, 12), new Vector2(280, 60), style);
        var lap = Label(strip.GameObject, "Lap", "LAP 1/2", 44, new Vector2(320, 12), new Vector2(280, 60), style);
        var clock = Label(strip.GameObject, "Clock", "00:00.00", 40, new Vector2(20, 80), new Vector2(280, 56), style);
        clock.Color = new Color(1f, 0.86f, 0.4f);
        var coins = Label(strip.GameObject, "Coins", "x 120", 36, new Vector2(380, 80), new Vector2(220, 56), style);
        var coinIcon = UiBuilder.Image(strip.GameObject, "Coin icon", new Color(1f, 0.8f, 0.15f));
        coinIcon.CornerRadius = 22;
        coinIcon.GetRect().Place(Vector2.Zero, new Vector2(44, 44), new Vector2(326, 86));

        // Top-right of the left half: the map with the three jeeps.
        var map = UiBuilder.Image(root, "Map", new Color(0.2f, 0.25f, 0.2f, 0.7f));
        map.CornerRadius = 18;
        map.GetRect().Place(new Vector2(0, 1), new Vector2(260, 260), new Vector2(30, -170));
        Color[] marks = [new(0.9f, 0.2f, 0.15f), new(0.2f, 0.45f, 0.95f), new(1f, 0.8f, 0.15f)];
        for (var i = 0; i < marks.Length; i++)
        {
            var dot = UiBuilder.Image(map.GameObject, $"Marker {i + 1}", marks[i]);
            dot.CornerRadius = 12;
            dot.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(24, 24), new Vector2((i - 1) * 40, (i - 1) * -30));
        }

        // Speed and nitro, bottom centre.
        var speed = Label(root, "Speed", "0 km/h", 60, Vector2.Zero, new Vector2(360, 80), style);
        speed.Alignment = TextAnchor.MiddleCenter;
        speed.GetRect().Place(new Vector2(0.5f, 1), new Vector2(360, 80), new Vector2(0, -120));
        var nitroBack = UiBuilder.Image(root, "Nitro", new Color(0.1f, 0.1f, 0.12f, 0.75f));
        nitroBack.CornerRadius = 10;
        nitroBack.GetRect().Place(new Vector2(0.5f, 1), new Vector2(420, 28), new Vector2(0, -80));
        var nitro = UiBuilder.Image(nitroBack.GameObject, "Nitro fill", new Color(0.25f, 0.75f, 1f));
        nitro.Type = UiImageType.Filled;
        nitro.FillAmount = 0.6f;
        nitro.CornerRadius = 8;
        nitro.GetRect().Stretch(4, 4, 4, 4);

        // Buttons: pause and camera at the top, the pedals and arrows at the bottom corners.
        var pause = UiBuilder.Button(root, "Pause", "II", null, style);
        pause.GetRect().Place(new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(-70, 30));
        var view = UiBuilder.Button(root, "Camera", "CAM", null, style with { Button = new Color(0.3f, 0.5f, 0.85f) });
        view.GetRect().Place(new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(70, 30));
        var pedal = style with { Button = new Color(0.15f, 0.16f, 0.2f, 0.7f) };
        UiBuilder.Button(root, "Left", "<", null, pedal).GetRect().Place(new Vector2(0, 1), new Vector2(150, 150), new Vector2(330, -40));
        UiBuilder.Button(root, "Right", ">", null, pedal).GetRect().Place(new Vector2(0, 1), new Vector2(150, 150), new Vector2(510, -40));
        UiBuilder.Button(root, "Brake", "BRAKE", null, pedal).GetRect().Place(new Vector2(1, 1), new Vector2(170, 150), new Vector2(-230, -40));
        UiBuilder.Button(root, "Gas", "GAS", null, pedal with { Button = new Color(0.2f, 0.6f, 0.25f, 0.8f) }).GetRect().Place(new Vector2(1, 1), new Vector2(170, 190), new Vector2(-40, -40));
        UiBuilder.Button(root, "Horn", "HORN", null, pedal).GetRect().Place(new Vector2(1, 1), new Vector2(170, 90), new Vector2(-230, -210));
        return new ShowcaseHudLabels(position, lap, clock, speed, coins, nitro);
    }

    /// <summary>Updates the ticking labels as a race would every frame.</summary>
    public static void Tick(ShowcaseHudLabels labels, float seconds)
    {
        var minutes = (int)(seconds / 60f);
        labels.Clock.Text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds - minutes * 60f:00.00}");
        labels.Speed.Text = string.Create(CultureInfo.InvariantCulture, $"{60 + (int)(25 * MathF.Sin(seconds * 0.7f))} km/h");
        labels.Nitro.FillAmount = 0.5f + 0.4f * MathF.Sin(seconds * 0.3f);
    }

    private static UiText Label(GameObject parent, string name, string text, float size, Vector2 at, Vector2 box, UiStyle style)
    {
        var label = UiBuilder.Text(parent, name, text, size, TextAnchor.MiddleLeft, style);
        label.GetRect().Place(Vector2.Zero, box, at);
        return label;
    }
}

/// <summary>The HUD labels that change during a race.</summary>
internal sealed record ShowcaseHudLabels(UiText Position, UiText Lap, UiText Clock, UiText Speed, UiText Coins, UiImage Nitro);
