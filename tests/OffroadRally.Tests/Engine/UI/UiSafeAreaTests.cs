/*
 * Checks that content keeps clear of the screen space that overlays reserve, first as plain
 * rectangle arithmetic through UiSafeArea.Leave and then through laid-out frames. The frame tests
 * register a FakeBanners overlay with the world's ScreenOverlays, put elements under UiSafeArea
 * components, run frames and compare screen rectangles. FakeBanners reports whatever its Rects
 * hold, so a test brings a banner up or takes it down by assigning Rects and running a frame.
 */
using System.Numerics;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiSafeAreaTests
{
    /// <summary>
    /// The cheapest edge is the one that loses the least area, not the least depth. In the
    /// bottom-left case the top banner leaves 1280 x 660; cutting 200 from the left then costs 200
    /// x 660 = 132000, while cutting 167 from the bottom costs 167 x 1280 = 213760, so the left
    /// goes. The middle rectangle costs 740 x 720 from either side and 420 x 1280 from top or
    /// bottom; the tie between the sides is expected to go to the left cut, leaving x = 740.
    /// </summary>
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
        // The flat array is read four numbers at a time, so an empty array gives no reservations
        // and the whole window is expected back.
        var rects = Enumerable.Range(0, reserved.Length / 4).Select(i => new Rect(reserved[i * 4], reserved[(i * 4) + 1], reserved[(i * 4) + 2], reserved[(i * 4) + 3]));
        var safe = UiSafeArea.Leave(new Rect(0, 0, 1280, 720), rects);
        Assert.True(new Rect(expected[0], expected[1], expected[2], expected[3]) == safe, $"{what}: {safe}");
    }

    /// <summary>
    /// The window shapes differ on purpose: the layout has to hold at the design's 16:9, at a wider
    /// shape and at a narrower one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Content_under_a_safe_area_keeps_clear_of_the_banners_and_keeps_its_design_layout(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var scale = ui.World.Screen.InterfaceScale;
        // Overlay rectangles are in window pixels, so the design sizes are multiplied by the
        // interface scale. That keeps the banners equally large relative to the content at the
        // three window sizes.
        var banners = new FakeBanners(
            new OverlayRect(0, 0, width, 90 * scale),
            new OverlayRect(0, height - (250 * scale), 300 * scale, 250 * scale));
        ScreenOverlays.Of(ui.World).Add(banners);
        var area = UiBuilder.Element(ui.Root, "Safe");
        area.AddComponent<UiSafeArea>();
        // Each point says where in the parent a box is placed. The order matters below: index 0 is
        // the top left corner and index 3 the bottom right.
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f) }
            .Select(at =>
            {
                var box = UiBuilder.Image(area, $"Box {at}", Color.White, size: new Vector2(400, 200));
                box.GetRect().Place(at, new Vector2(400, 200));
                return box.GetRect();
            })
            .ToList();
        // Screen rectangles and the safe area are read only after a frame has run with the banners
        // registered.
        ui.Frame();

        var safe = ui.Ui.SafeArea;
        foreach (var box in corners)
        {
            var r = box.ScreenRect;
            // The margin of 0.01 absorbs float rounding from the interface scale.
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

    /// <summary>
    /// Follows one banner through a dialog opening, a window resize, the dialog closing and the
    /// banner returning, and checks at each stage which layers make room for it.
    /// </summary>
    [Fact]
    public void A_banner_that_comes_up_with_a_dialog_moves_the_dialog_but_not_the_screen_behind_it()
    {
        var ui = new UiFixture();
        var scale = ui.World.Screen.InterfaceScale;
        // Sits in the bottom left corner of the 1280 x 720 window, exactly where the menu's chip
        // is placed.
        var rectangle = new OverlayRect(0, 720 - (250 * scale), 300 * scale, 250 * scale);
        var banners = new FakeBanners();
        ScreenOverlays.Of(ui.World).Add(banners);

        // A menu with its controls at the bottom left, a dialog over it, and a notice bar on a canvas above both.
        var menu = UiBuilder.Element(ui.Root, "Menu");
        menu.GetRect().Stretch();
        var menuArea = UiBuilder.Element(menu, "MenuArea");
        menuArea.AddComponent<UiSafeArea>();
        var chip = UiBuilder.Button(menuArea, "Chip", "PROFILE", () => { }, size: new Vector2(500, 160));
        // Anchor and pivot are both the bottom left corner and y grows downwards, so (40, -40)
        // puts the chip 40 in from the left and 40 up from the bottom. That lies inside the
        // rectangle banner, so the chip overlaps it unless it is laid out clear.
        chip.GetRect().Place(new Vector2(0, 1), new Vector2(500, 160), new Vector2(40, -40), new Vector2(0, 1));
        menu.AddComponent<UiPanel>().FirstFocus = chip;
        var dialog = UiBuilder.Image(ui.Root, "Dialog", new Color(0, 0, 0, 0.7f));
        dialog.GetRect().Stretch();
        var dialogArea = UiBuilder.Element(dialog.GameObject, "DialogArea");
        dialogArea.AddComponent<UiSafeArea>();
        var done = UiBuilder.Button(dialogArea, "Done", "DONE", () => { }, size: new Vector2(1000, 300));
        dialog.GameObject.AddComponent<UiPanel>().FirstFocus = done;
        // Hidden for the first frame, so the position stored in before is the menu's layout with
        // neither dialog nor banner.
        dialog.GameObject.SetActive(false);
        // Sort order 50 draws this canvas above the dialog, so the notice counts as in front and
        // has to make room although it is not part of the dialog.
        var notices = UiBuilder.Canvas(ui.World.Scenes.ActiveScene, "Notices", sortOrder: 50);
        var noticeArea = UiBuilder.Element(notices.GameObject, "NoticeArea");
        noticeArea.AddComponent<UiSafeArea>();
        var notice = UiBuilder.Image(noticeArea, "Notice", Color.White, size: new Vector2(1200, 80));
        notice.GetRect().Place(new Vector2(0.5f, 1), new Vector2(1200, 80), Vector2.Zero, new Vector2(0.5f, 1));
        ui.Frame();
        var before = chip.GetRect().ScreenRect;
        bool Meets(Rect r) => r.Overlaps(new Rect(rectangle.X, rectangle.Y, rectangle.Width, rectangle.Height));

        // The dialog opens and its rectangle banner comes up in the same frame.
        ui.Frame(_ =>
        {
            dialog.GameObject.SetActive(true);
            banners.Rects = [rectangle];
        });
        // Gives the layout two more frames, so the checks see where things settle and would also
        // catch a menu that moves a frame late.
        ui.Frames(2);
        Assert.Equal(before, chip.GetRect().ScreenRect);
        Assert.False(Meets(done.GetRect().ScreenRect), "the dialog lies under its banner");
        Assert.False(Meets(notice.GetRect().ScreenRect), "the notice drawn above the dialog lies under the banner");

        // A new window size lays the covered screen out afresh, clear of the banner.
        ui.World.Screen.Width = 1400;
        ui.Frame();
        Assert.False(Meets(chip.GetRect().ScreenRect), "the covered menu lies under the banner after a resize");
        // Back to the width at which before was measured; the comparison further down would mean
        // nothing at 1400.
        ui.World.Screen.Width = 1280;
        ui.Frame();

        // Closed with its banner: the menu never moved. A banner that stays after the dialog is gone moves the menu clear.
        ui.Frame(_ =>
        {
            dialog.GameObject.SetActive(false);
            banners.Rects = [];
        });
        ui.Frame();
        Assert.Equal(before, chip.GetRect().ScreenRect);
        // With no dialog over it the menu is the front layer, so the same rectangle that left it
        // in place earlier now has to move it.
        ui.Frame(_ => banners.Rects = [rectangle]);
        ui.Frame();
        Assert.False(Meets(chip.GetRect().ScreenRect), "the menu in front lies under a banner");
    }

    /// <summary>
    /// An overlay whose panels a test sets directly. Time and presses have no effect on it.
    /// </summary>
    private sealed class FakeBanners(params OverlayRect[] rects) : IScreenOverlay
    {
        public OverlayRect[] Rects { get; set; } = rects;

        public int Layer => 0;

        public void Tick(double realTime)
        {
        }

        /// <summary>
        /// Rects is read on each call, so a new array takes effect the next time panels are
        /// collected. Reserves marks the panel as taking its space away from the content; the
        /// colour plays no part in these tests.
        /// </summary>
        public void CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into) =>
            into.AddRange(Rects.Select(r => new OverlayPanel(r, new OverlayColor(0, 0, 0)) { Reserves = true }));

        public void Press(string id)
        {
        }
    }
}
