using System.Numerics;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiSafeAreaTests
{
    public static TheoryData<string, float[], float[]> Cuts => new()
    {
        // reservations (x, y, w, h; several in a row), expected safe area of a 1280 x 720 window
        { "none", [], [0, 0, 1280, 720] },
        { "full-width top banner", [0, 0, 1280, 60], [0, 60, 1280, 660] },
        { "banner top centre and one top right", [533, 0, 213, 33, 1067, 0, 213, 33], [0, 33, 1280, 687] },
        { "rectangle bottom left beside a top banner", [0, 0, 1280, 60, 0, 553, 200, 167], [200, 60, 1080, 660] },
        { "wide bottom banner", [0, 660, 1280, 60], [0, 0, 1280, 660] },
        { "rectangle in the middle", [540, 300, 200, 120], [740, 0, 540, 720] },
        { "outside the window", [1300, 0, 100, 100], [0, 0, 1280, 720] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_safe_area_leaves_out_each_reservation_by_the_cheapest_edge(string what, float[] reserved, float[] expected)
    {
        var rects = Enumerable.Range(0, reserved.Length / 4).Select(i => new Rect(reserved[i * 4], reserved[(i * 4) + 1], reserved[(i * 4) + 2], reserved[(i * 4) + 3]));
        var safe = UiSafeArea.Leave(new Rect(0, 0, 1280, 720), rects);
        Assert.True(new Rect(expected[0], expected[1], expected[2], expected[3]) == safe, $"{what}: {safe}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Content_under_a_safe_area_keeps_clear_of_the_banners_and_keeps_its_design_layout(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var scale = ui.World.Screen.InterfaceScale;
        var banners = new FakeBanners(
            new OverlayRect(0, 0, width, 90 * scale),
            new OverlayRect(0, height - (250 * scale), 300 * scale, 250 * scale));
        ScreenOverlays.Of(ui.World).Add(banners);
        var area = UiBuilder.Element(ui.Root, "Safe");
        area.AddComponent<UiSafeArea>();
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f) }
            .Select(at =>
            {
                var box = UiBuilder.Image(area, $"Box {at}", Color.White, size: new Vector2(400, 200));
                box.GetRect().Place(at, new Vector2(400, 200));
                return box.GetRect();
            })
            .ToList();
        ui.Frame();

        var safe = ui.Ui.SafeArea;
        foreach (var box in corners)
        {
            var r = box.ScreenRect;
            Assert.True(r.X >= safe.X - 0.01f && r.XMax <= safe.XMax + 0.01f && r.Y >= safe.Y - 0.01f && r.YMax <= safe.YMax + 0.01f, $"{box.Name} {r} outside {safe}");
            foreach (var banner in banners.Rects)
            {
                Assert.False(r.Overlaps(new Rect(banner.X, banner.Y, banner.Width, banner.Height)), $"{box.Name} {r} meets a banner");
            }
        }

        // The 1920 x 1080 design box fits whole: a box placed in its corners lands in the safe area's corners.
        Assert.Equal(safe.X, corners[0].ScreenRect.X, 0.01f);
        Assert.Equal(safe.YMax, corners[3].ScreenRect.YMax, 0.01f);
    }

    private sealed class FakeBanners(params OverlayRect[] rects) : IScreenOverlay
    {
        public OverlayRect[] Rects { get; } = rects;

        public int Layer => 0;

        public void Tick(double realTime)
        {
        }

        public void CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into) =>
            into.AddRange(Rects.Select(r => new OverlayPanel(r, new OverlayColor(0, 0, 0)) { Reserves = true }));

        public void Press(string id)
        {
        }
    }
}
