/*
 * Builds a canvas holding one panel with two columns of controls. Build creates each control under
 * the panel and passes a running y to Place, which positions the control and moves y down for the
 * next. Event handlers link the controls: the button, toggle and name field write to the status
 * line, the slider drives its label and the fuel bar, and the paint list and colour picker update
 * their own labels. The panel is sized last, once the depth of both columns is known.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Showcase;

/// <summary>A panel with one of every interface control, wired to each other, for the showcase scene.</summary>
public static class ShowcaseUiPanel
{
    /// <summary>
    /// Two columns and three gaps make the panel 734 units wide: 2 × 340 + 3 × 18.
    /// </summary>
    private const float Column = 340;
    private const float Gap = 18;

    /// <summary>Builds a canvas with the panel on the right-hand side of the screen into <paramref name="scene"/>; returns the canvas.</summary>
    public static Canvas Build(ObjectContainer scene, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var style = UiStyle.Default with { FontSize = 30 };
        var canvas = UiBuilder.Canvas(scene, "Showcase UI", sortOrder);
        var panel = UiBuilder.Panel(canvas.GameObject, "Controls", style);
        var root = panel.GameObject;

        var title = UiBuilder.Text(root, "Title", "Garage controls", 44, TextAnchor.MiddleLeft, style);
        title.GetRect().Place(Vector2.Zero, new Vector2((Column * 2) + Gap, 64), new Vector2(Gap, Gap));

        // Left column.
        var y = Gap + 64 + Gap;
        // Created early because the handlers below capture it, but placed last so that it sits at
        // the foot of the left column.
        var status = UiBuilder.Text(root, "Status", "Press a control", 24, TextAnchor.MiddleLeft, style);
        status.Color = new Color(0.75f, 0.85f, 1f);
        // Captured by the button's handler, so it lives on after Build returns, and each panel
        // built has its own count. It is raised before it is shown, so the first click reads 1.
        var clicks = 0;
        var race = UiBuilder.Button(root, "Race", "Start race", () => status.Text = $"Clicked {++clicks}×", style);
        Place(race, 0, ref y, 80);
        var locked = UiBuilder.Button(root, "Locked", "Locked ★", null, style with { Button = new Color(0.35f, 0.55f, 0.95f) });
        locked.Interactable = false;
        Place(locked, 0, ref y, 64);

        var shadows = UiBuilder.Toggle(root, "Shadows", "Soft shadows", isOn: true, style);
        shadows.OnValueChanged.Add(on => status.Text = on ? "Shadows on" : "Shadows off");
        Place(shadows, 0, ref y, 52);

        var musicLabel = UiBuilder.Text(root, "MusicLabel", "Music 70", 26, TextAnchor.MiddleLeft, style);
        Place(musicLabel, 0, ref y, 34, gap: 4);
        // The start value 70 is repeated by hand in the label's text and in the bar's 0.7 fill, so
        // the three must be changed together.
        var music = UiBuilder.Slider(root, "Music", 0, 100, 70, wholeNumbers: true, style);
        music.OnValueChanged.Add(v => musicLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Music {v:0}"));
        Place(music, 0, ref y, 44);

        var name = UiBuilder.InputField(root, "Name", "Player name", characterLimit: 12, style: style);
        name.OnEndEdit.Add(text => status.Text = $"Hello, {text}");
        Place(name, 0, ref y, 66);
        var age = UiBuilder.InputField(root, "Age", "Age (digits)", characterLimit: 3, contentType: UiContentType.IntegerNumber, style: style);
        age.Text = "18";
        Place(age, 0, ref y, 66);

        var barBack = UiBuilder.Image(root, "FuelBack", Color.White, FrameSprite());
        barBack.Type = UiImageType.Sliced;
        // Equal to the corner radius in FrameSprite, so the rounded corners lie wholly inside the
        // unstretched border.
        barBack.Border = UiBorder.All(10);
        Place(barBack, 0, ref y, 40);
        var bar = UiBuilder.Image(barBack.GameObject, "Fuel", new Color(0.3f, 0.8f, 0.35f));
        bar.Type = UiImageType.Filled;
        bar.FillAmount = 0.7f;
        bar.CornerRadius = 6;
        bar.GetRect().Stretch(6, 6, 6, 6);
        // A second handler on the music slider: 0 to 100 becomes a fill of 0 to 1, so 70 gives
        // 0.7.
        music.OnValueChanged.Add(v => bar.FillAmount = v / 100f);
        Place(status, 0, ref y, 34);

        // Saved before y is reset for the right column; the panel's height needs both.
        var leftBottom = y;

        // Right column.
        y = Gap + 64 + Gap;
        var listLabel = UiBuilder.Text(root, "PaintLabel", "Paint 1 of 4", 26, TextAnchor.MiddleLeft, style);
        Place(listLabel, 1, ref y, 34, gap: 4);
        var paints = UiBuilder.ScrollSnap(root, "Paints", arrows: true, style);
        Place(paints, 1, ref y, 200);
        Color[] swatches = [new(0.85f, 0.2f, 0.15f), new(0.95f, 0.75f, 0.1f), new(0.2f, 0.6f, 0.3f), new(0.2f, 0.45f, 0.85f)];
        for (var i = 0; i < swatches.Length; i++)
        {
            var card = UiBuilder.Image(paints.Content!.GameObject, $"Paint {i + 1}", swatches[i]);
            card.CornerRadius = 16;
            var cardLabel = UiBuilder.Text(card.GameObject, "Label", $"Paint {i + 1}", 34, TextAnchor.MiddleCenter, style);
            cardLabel.GetRect().Stretch();
        }

        paints.PanelSize = new Vector2(Column - 180, 170);
        paints.Spacing = 200;
        // The index counts from 0 and the label from 1. The total is read when the event fires,
        // while the label's first text states 4 outright.
        paints.OnPanelCentred.Add(i => listLabel.Text = $"Paint {i + 1} of {paints.PanelCount}");

        var rimLabel = UiBuilder.Text(root, "RimLabel", "Rim colour", 26, TextAnchor.MiddleLeft, style);
        Place(rimLabel, 1, ref y, 34, gap: 4);
        var picker = UiBuilder.ColorPicker(root, "RimColour", new Color(0.9f, 0.35f, 0.1f), style);
        Place(picker, 1, ref y, 330);
        // X2 pads each channel to two digits, so 10 is written 0A and the code always has six
        // digits. Alpha is left out.
        picker.OnColorChanged.Add(c => rimLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Rim colour #{Color.ToByte(c.R):X2}{Color.ToByte(c.G):X2}{Color.ToByte(c.B):X2}"));

        // The panel hugs its contents in the top-right corner.
        var size = new Vector2((Column * 2) + (Gap * 3), MathF.Max(leftBottom, y));
        panel.GetRect().Place(new Vector2(1, 0), size, new Vector2(-40, 40));
        return canvas;
    }

    private static void Place(Component control, int column, ref float y, float height, float gap = Gap)
    {
        // Column 0 starts at x = 18 and column 1 at 18 + 358 = 376.
        control.GetRect().Place(Vector2.Zero, new Vector2(Column, height), new Vector2(Gap + (column * (Column + Gap)), y));
        y += height + gap;
    }

    /// <summary>A small rounded frame with a light rim, drawn nine-sliced behind the fuel gauge.</summary>
    private static Texture2D FrameSprite()
    {
        const int Size = 32;
        const float Radius = 10;
        var sprite = new Texture2D(Size, Size, "showcase-frame") { Wrap = TextureWrap.Clamp };
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                // Distance past the straight part of the edge: 0 between 10 and 22, growing
                // towards either side. Only in the corners are dx and dy both above 0, which is
                // what rounds them.
                var dx = MathF.Max(MathF.Max(Radius - (px + 0.5f), (px + 0.5f) - (Size - Radius)), 0);
                var dy = MathF.Max(MathF.Max(Radius - (py + 0.5f), (py + 0.5f) - (Size - Radius)), 0);
                // Depth inside the rounded outline, measured from pixel centres. The top middle
                // pixel has 0.5 and is opaque, while the corner pixel has about -3.4 and is fully
                // clear.
                var inside = Radius - MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp(inside + 0.5f, 0f, 1f);
                // Depths of 0.5, 1.5 and 2.5 fall below 3, so the light rim is three pixels wide
                // along the straight edges.
                var rim = inside < 3f ? 0.85f : 0.18f;
                sprite.SetPixel(px, py, new Color(rim, rim, rim + 0.03f, alpha));
            }
        }

        sprite.Apply();
        return sprite;
    }
}
