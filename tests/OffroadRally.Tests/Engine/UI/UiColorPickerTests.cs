/*
 * Checks the conversion between RGB and hue, saturation and value, and the colour picker built on
 * it. The first test converts known colours both ways. The second sets a colour, drags in the
 * picker's square, clicks its hue bar, and reads the result from the picker, its change event and
 * its marker.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiColorPickerTests
{
    /// <summary>
    /// Hue runs from 0 to 1 round the circle, so the pure and mixed primaries lie a sixth apart.
    /// For 0.1, 0.4, 0.35 the largest part gives V 0.4, S is 0.3 / 0.4 = 0.75, and H is (2 + 0.25 /
    /// 0.3) / 6 = 0.47222. Greys and black have no spread between their parts and get hue 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f, 1 / 6f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 1 / 3f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 2 / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 1f, 5 / 6f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0f, 1f, 1 / 12f, 1f, 1f)]
    [InlineData(0.1f, 0.4f, 0.35f, 0.6f, 0.47222f, 0.75f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0.2f, 0f, 0f, 0f)]
    public void Rgb_to_hsv_and_back_gives_the_same_colour(float r, float g, float b, float a, float h, float s, float v)
    {
        var hsv = HsvColor.FromColor(new Color(r, g, b, a));

        Assert.Equal(h, hsv.H, 4);
        Assert.Equal(s, hsv.S, 4);
        Assert.Equal(v, hsv.V, 4);
        var back = hsv.ToColor();
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(a, back.A, 5);
    }

    [Fact]
    public void The_picker_reads_back_the_colour_set_and_picks_from_its_square_and_hue_bar()
    {
        var ui = new UiFixture();
        var picker = UiBuilder.ColorPicker(ui.Root, "Rim");
        var changes = new List<Color>();
        picker.OnColorChanged.Add(changes.Add);

        var rim = new Color(0.8f, 0.3f, 0.1f, 0.9f);
        picker.Color = rim;
        Assert.Equal(rim, picker.Color);
        Assert.Equal([rim], changes);

        var square = picker.SaturationValueArea!.ScreenRect;
        // Saturation grows to the right, while value shrinks downwards. Ending at 0.25, 0.25
        // therefore gives S 0.25 and V 0.75, and the hue must not move.
        ui.DragFromTo(square.PointAt(new Vector2(0.9f, 0.9f)), square.PointAt(new Vector2(0.25f, 0.25f)));
        ui.Release(square.PointAt(new Vector2(0.25f, 0.25f)));
        Assert.Equal(0.25f, picker.Hsv.S, 2);
        Assert.Equal(0.75f, picker.Hsv.V, 2);
        Assert.Equal(HsvColor.FromColor(rim).H, picker.Hsv.H, 4);

        var bar = picker.HueArea!.ScreenRect;
        ui.Click(bar.PointAt(new Vector2(0.5f, 0.5f)));
        // The middle of the bar is hue 0.5. The alpha of 0.9 comes from the colour set at the
        // start and must last through both picks.
        var expected = Color.FromHsv(0.5f, picker.Hsv.S, picker.Hsv.V, 0.9f);
        Assert.Equal(0.5f, picker.Hsv.H, 2);
        Assert.Equal(expected.R, picker.Color.R, 2);
        Assert.Equal(expected.G, picker.Color.G, 2);
        Assert.Equal(expected.B, picker.Color.B, 2);
        Assert.Equal(0.9f, picker.Color.A);
        Assert.Equal(picker.Color, changes[^1]);
        // The square has to be given the new hue too, or it would go on showing shades of the old
        // one.
        Assert.Equal(picker.Hsv.H, picker.SaturationValueArea.Hue);
        Assert.Equal(square.PointAt(new Vector2(picker.Hsv.S, 1 - picker.Hsv.V)).X, picker.SaturationValueMarker!.ScreenRect.Center.X, 1);

        // A grey has no hue of its own: the bar keeps the one shown.
        picker.Color = new Color(0.3f, 0.3f, 0.3f);
        Assert.Equal(0.5f, picker.Hsv.H, 2);
        Assert.Equal(0f, picker.Hsv.S);
    }
}
