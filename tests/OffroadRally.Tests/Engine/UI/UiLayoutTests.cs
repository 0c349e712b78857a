/*
 * Checks where canvas elements land in window pixels and which of them the pointer hits. Each test
 * builds elements in canvas units, for a reference size of 1920 by 1080, then reads ScreenRect,
 * Layout or Raycast, which follow a change of window or element without a frame being run. Full
 * makes a graphic that fills its parent, and AssertRect compares a rectangle with expected
 * numbers.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiLayoutTests
{
    // Expected rectangles in window pixels: x, y, width, height.
    public static TheoryData<int, int, float[], float[], float[], float[]> WindowSizes => new()
    {
        {
            1280, 720,
            [1133.33f, 13.33f, 133.33f, 66.67f],
            [66.67f, 33.33f, 1146.67f, 653.33f],
            [26.67f, 640f, 200f, 53.33f],
            [573.33f, 326.67f, 133.33f, 66.67f]
        },
        {
            1920, 1080,
            [1700f, 20f, 200f, 100f],
            [100f, 50f, 1720f, 980f],
            [40f, 960f, 300f, 80f],
            [860f, 490f, 200f, 100f]
        },
    };

    /// <summary>
    /// Place puts the element's own matching corner at the anchor and then adds the offset. At 1920
    /// wide the corner button starts at 1920 - 20 - 200 = 1700; at 1280 the scale is 2/3, which
    /// gives 1133.33. The child is 400 by 200 at half scale, so it covers 200 by 100 around the
    /// panel's centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchored_rectangles_follow_the_window_and_the_pointer_hits_the_topmost(
        int width, int height, float[] corner, float[] stretched, float[] bottomLeft, float[] scaledChild)
    {
        var ui = new UiFixture(width, height);
        var panel = UiBuilder.Image(ui.Root, "Panel", Color.Grey);
        panel.GetRect().Stretch(100, 50, 100, 50);
        var child = UiBuilder.Image(panel.GameObject, "Child", Color.Red, size: new Vector2(400, 200));
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var button = UiBuilder.Button(ui.Root, "Corner", "X");
        button.GetRect().Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-20, 20));
        var badge = UiBuilder.Image(ui.Root, "Badge", Color.Blue);
        badge.GetRect().Place(new Vector2(0, 1), new Vector2(300, 80), new Vector2(40, -40));

        AssertRect(corner, button.GetRect().ScreenRect);
        AssertRect(stretched, panel.ScreenRect);
        AssertRect(bottomLeft, badge.ScreenRect);
        AssertRect(scaledChild, child.ScreenRect);

        var buttonRect = button.GetRect().ScreenRect;
        // The panel also covers this point; the button wins because it was added later.
        Assert.Same(button.GameObject, ui.Ui.Raycast(buttonRect.Center));
        Assert.Same(panel.GameObject, ui.Ui.Raycast(new Vector2(buttonRect.X - 2, buttonRect.Center.Y)));
        Assert.Same(child.GameObject, ui.Ui.Raycast(child.ScreenRect.Center));
        // This point lies in the margin outside the panel, and the canvas itself is no target.
        Assert.Null(ui.Ui.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void Resizing_the_window_moves_the_layout_the_text_and_the_pointer_targets_with_it()
    {
        var ui = new UiFixture(1280, 720);
        var clicks = 0;
        var button = UiBuilder.Button(ui.Root, "Play", "Play", () => clicks++);
        button.GetRect().Place(new Vector2(1, 1), new Vector2(300, 90), new Vector2(-60, -60));
        var label = button.GetComponentInChildren<UiText>()!;
        var small = button.GetRect().ScreenRect;
        var smallText = label.Layout();

        // The scale goes from 2/3 to 1, so the font grows by 1.5. The button moves from (1040,
        // 620) to (1560, 930), clear of its old centre at (1140, 650).
        ui.World.Screen.Width = 1920;
        ui.World.Screen.Height = 1080;
        var large = button.GetRect().ScreenRect;
        Assert.Equal(new Rect(1560, 930, 300, 90), large);
        Assert.Equal(smallText.FontSize * 1.5f, label.Layout().FontSize, 2);
        Assert.InRange(label.Layout().Lines[0].Position.X, large.X, large.XMax);

        // The pointer finds the button where it is drawn now, not where it was.
        Assert.Null(ui.Ui.Raycast(small.Center));
        ui.Click(large.Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 1024 by 768 these are 0.5333
    /// and 0.7111, so 0.5333 is used and the canvas becomes 1920 by 1440, with spare height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0.5333f)]
    [InlineData(1280, 1024, 0.6667f)]
    public void By_default_the_canvas_fits_the_whole_reference_size_into_the_window(int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        Assert.True(ui.Canvas.Size.X >= 1920 - 0.01f && ui.Canvas.Size.Y >= 1080 - 0.01f, $"canvas {ui.Canvas.Size}");
    }

    /// <summary>
    /// A match of 0 takes the width ratio and 1 the height ratio: 1280 by 1024 gives 1280 / 1920 =
    /// 0.6667 or 1024 / 1080 = 0.9481. In the 0.5 rows both ratios are equal.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1280, 1024, 0f, 0.6667f)]
    [InlineData(1280, 1024, 1f, 0.9481f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0f, 1.3333f)]
    public void The_canvas_scale_matches_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        // Expand is on by default and has to be off for the match value to decide the scale.
        ui.Canvas.Expand = false;
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);

        // A full-window stretch covers the window exactly whatever the scale.
        var cover = UiBuilder.Image(ui.Root, "Cover", Color.Black);
        cover.GetRect().Stretch();
        AssertRect([0, 0, width, height], cover.ScreenRect);
    }

    [Fact]
    public void Raycasts_skip_what_is_hidden_transparent_to_the_pointer_or_clipped_and_respect_sort_order()
    {
        var ui = new UiFixture();
        var centre = new Vector2(640, 360);
        var under = Full(ui.Root, "Under");
        var over = Full(ui.Root, "Over");
        Assert.Same(over.GameObject, ui.Ui.Raycast(centre));

        over.RaycastTarget = false;
        Assert.Same(under.GameObject, ui.Ui.Raycast(centre));

        over.RaycastTarget = true;
        over.GameObject.SetActive(false);
        Assert.Same(under.GameObject, ui.Ui.Raycast(centre));

        over.GameObject.SetActive(true);
        // The group stays on Over for the rest of the test, so later raycasts pass through it
        // although it is still drawn.
        over.GameObject.AddComponent<UiGroup>().BlocksRaycasts = false;
        Assert.Same(under.GameObject, ui.Ui.Raycast(centre));

        // A mask clips its children for the pointer as for drawing.
        var window = UiBuilder.Element(ui.Root, "Window", new Vector2(200, 200));
        window.AddComponent<UiMask>();
        var wide = UiBuilder.Image(window, "Wide", Color.Red, size: new Vector2(1600, 200));
        Assert.Same(wide.GameObject, ui.Ui.Raycast(centre));
        // The mask is 200 canvas units wide, about 67 pixels either side of the centre. A point
        // 200 pixels away is inside Wide but outside the mask.
        Assert.Same(under.GameObject, ui.Ui.Raycast(new Vector2(centre.X + 200, centre.Y)));

        // A canvas made earlier but sorted higher is above, for drawing and for the pointer.
        var overlay = UiBuilder.Canvas(ui.World.Scenes.ActiveScene, "Overlay", sortOrder: 10);
        var top = Full(overlay.GameObject, "Top");
        Assert.Same(top.GameObject, ui.Ui.Raycast(centre));
        // Below the main canvas now, although it was made later: sort order counts before creation
        // order.
        overlay.SortOrder = -1;
        Assert.Same(wide.GameObject, ui.Ui.Raycast(centre));

        var drawn = new List<UiDrawItem>();
        ui.Ui.BuildDrawList(drawn);
        // The list runs from back to front, so the lowered overlay comes first. Window has no
        // graphic of its own and is not listed.
        Assert.Equal(["Top", "Under", "Over", "Wide"], drawn.Select(d => d.Graphic.Name));
        Assert.Equal(200 * ui.Canvas.ScaleFactor, drawn.Single(d => d.Graphic == wide).Clip!.Value.Width, 2);
    }

    private static UiImage Full(GameObject parent, string name)
    {
        var image = UiBuilder.Image(parent, name, Color.White);
        image.GetRect().Stretch();
        return image;
    }

    /// <summary>
    /// Expected values are x, y, width and height; each is compared after rounding to one decimal,
    /// so 1133.33 matches 1133.3333.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 1);
        Assert.Equal(expected[1], actual.Y, 1);
        Assert.Equal(expected[2], actual.Width, 1);
        Assert.Equal(expected[3], actual.Height, 1);
    }
}
