/*
 * Checks banner placement, scaling, drawing and event reporting through the network and the
 * overlay panels it produces. Geometry tests set the window size and compare Bounds, which needs
 * no loaded ad; drawing tests load an ad, run simulated time and look at the collected panels. A
 * panel exists while the view is loaded, visible and not destroyed. Lifecycle tests compare the
 * journal, where an impression and its payment follow the moment an ad is on screen, not the
 * moment it loads.
 */
using OffroadRally.Engine.Overlays;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class BannerViewTests
{
    /// <summary>
    /// The adaptive rows fit a height of 50/320 of the width with a ceiling of 90 dp. At density 4
    /// the window is 1920 / 4 = 480 dp wide, giving 75 dp or 300 pixels; at density 6 it is 320 dp,
    /// giving 50 dp and again 300 pixels. At density 1 the ratio would give 300 dp, so the ceiling
    /// of 90 applies.
    /// </summary>
    public static TheoryData<string, double, int, int> Sizes => new()
    {
        // size, density, expected width and height in pixels in a 1920 x 1080 window (one pixel per dp at density 1)
        { "banner", 1, 320, 50 },
        { "medium rectangle", 1, 300, 250 },
        { "IAB banner", 1, 468, 60 },
        { "leaderboard", 1, 728, 90 },
        { "adaptive", 1, 1920, 90 },
        { "adaptive", 4, 1920, 300 },
        { "adaptive", 6, 1920, 300 },
    };

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. A 2560 x 1080 window has ratios
    /// 1.33 and 1, so the banner stays at 320 x 50; 1024 x 768 has 0.53 and 0.71, so the width
    /// decides.
    /// </summary>
    public static TheoryData<int, int, float, float> Windows => new()
    {
        // window, expected size of a standard banner: a dp is one reference unit of the 1920 x 1080 interface
        { 1920, 1080, 320, 50 },
        { 1280, 720, 320 * 2 / 3f, 50 * 2 / 3f },
        { 2560, 1080, 320, 50 },
        { 1024, 768, 320 * 1024 / 1920f, 50 * 1024 / 1920f },
        { 3840, 2160, 640, 100 },
    };

    /// <summary>
    /// Right and bottom edges are the window minus the scaled size: at density 2 the banner is 640
    /// x 100, so it starts at 1920 - 640 = 1280 and 1080 - 100 = 980. Centring halves the rest, as
    /// in (1920 - 320) / 2 = 800. Custom offsets are in dp and scale too, so 10, 20 becomes 20, 40.
    /// </summary>
    public static TheoryData<AdPosition, double, float, float, float, float> Positions => new()
    {
        // position, density, expected x, y, width, height in a 1920 x 1080 window (custom: 10, 20 dp)
        { AdPosition.Top, 1, 800, 0, 320, 50 },
        { AdPosition.Bottom, 1, 800, 1030, 320, 50 },
        { AdPosition.TopLeft, 1, 0, 0, 320, 50 },
        { AdPosition.TopRight, 1, 1600, 0, 320, 50 },
        { AdPosition.BottomLeft, 1, 0, 1030, 320, 50 },
        { AdPosition.BottomRight, 1, 1600, 1030, 320, 50 },
        { AdPosition.Center, 1, 800, 515, 320, 50 },
        { AdPosition.Custom, 1, 10, 20, 320, 50 },
        { AdPosition.Custom, 2, 20, 40, 640, 100 },
        { AdPosition.BottomRight, 2, 1280, 980, 640, 100 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_takes_its_place_on_screen_and_adaptive_spans_the_window(string name, double density, int width, int height)
    {
        // Sizes travel as names and are mapped here; a name without an arm of its own, "adaptive"
        // among them, falls through to the full-width size.
        var size = name switch
        {
            "banner" => AdSize.Banner,
            "medium rectangle" => AdSize.MediumRectangle,
            "IAB banner" => AdSize.IabBanner,
            "leaderboard" => AdSize.Leaderboard,
            _ => AdSize.FullWidthAdaptive,
        };
        var rig = new AdRig(new AdNetworkOptions { Density = density });
        rig.Host.World.Screen.Width = 1920;
        rig.Host.World.Screen.Height = 1080;
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, size, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // A panel appears only after the load completes, so a second of frames is run before
        // looking.
        rig.RunSeconds(1);

        var panel = Assert.Single(rig.Overlays.CollectPanels());
        // Bottom anchoring centres the slot horizontally and rests it on the lower edge. The
        // leaderboard, for example, lands at x = (1920 - 728) / 2 = 596 and y = 1080 - 90 = 990.
        Assert.Equal(new OverlayRect((1920 - width) / 2f, 1080 - height, width, height), panel.Bounds);
        Assert.Equal(panel.Bounds, banner.Bounds);
        Assert.Contains(panel.Texts, t => t.Text == "Ad");
        Assert.False(panel.Modal);
    }

    [Fact]
    public void An_adaptive_banner_follows_the_window_when_it_is_resized()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.FullWidthAdaptive, AdPosition.Top);
        // The window changes after the banner was created, so the expected bounds hold only if
        // they are worked out from the current screen size and not stored at creation.
        rig.Host.World.Screen.Width = 1920;
        rig.Host.World.Screen.Height = 1080;
        Assert.Equal(new OverlayRect(0, 0, 1920, 90), banner.Bounds);
        // A fixed 400 dp width is centred at (1920 - 400) / 2 = 760. Its height is 400 * 50 / 320
        // = 62.5, expected as 63.
        Assert.Equal(new OverlayRect(760, 0, 400, 63), rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.AnchoredAdaptive(400), AdPosition.Top).Bounds);
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void Anchored_and_custom_positions_place_the_banner(AdPosition position, double density, float x, float y, float width, float height)
    {
        var rig = new AdRig(new AdNetworkOptions { Density = density });
        rig.Host.World.Screen.Width = 1920;
        rig.Host.World.Screen.Height = 1080;
        // The overload with two coordinates is what makes a view report Custom; the other takes
        // the anchor itself.
        var banner = position == AdPosition.Custom
            ? rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, 10, 20)
            : rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, position);
        Assert.Equal(position, banner.Position);
        Assert.Equal(new OverlayRect(x, y, width, height), banner.Bounds);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Banners_grow_and_shrink_with_the_interface(int width, int height, float bannerWidth, float bannerHeight)
    {
        var rig = new AdRig();
        rig.Host.World.Screen.Width = width;
        rig.Host.World.Screen.Height = height;
        var bounds = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.TopRight).Bounds;
        Assert.Equal(bannerWidth, bounds.Width, 0.01f);
        Assert.Equal(bannerHeight, bounds.Height, 0.01f);
        // The right edge has to meet the window edge at each scale, which would fail if the size
        // were scaled but the anchor offset were not.
        Assert.Equal(width, bounds.Right, 0.01f);

        // The adaptive banner keeps its 90 dp of height at any width, as the 1920-unit-wide interface does.
        var adaptive = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.FullWidthAdaptive, AdPosition.Top).Bounds;
        Assert.Equal(width, adaptive.Width, 0.01f);
        // Dividing the expected banner height by its 50 dp gives the scale. At 1280 x 720 that is
        // 33.33 / 50 = 0.667, so 90 dp becomes 60 pixels.
        Assert.Equal(90 * bannerHeight / 50, adaptive.Height, 0.01f);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_medium_rectangle_keeps_its_picture_and_button_at_every_window_size_and_a_banner_its_strip(int width, int height)
    {
        var rig = new AdRig();
        rig.Host.World.Screen.Width = width;
        rig.Host.World.Screen.Height = height;
        rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.MediumRectangle, AdPosition.BottomLeft).LoadAd(new AdRequest());
        rig.RunSeconds(1);
        var rectangle = Assert.Single(rig.Overlays.CollectPanels());

        // Badge, picture and button, and every text inside the slot.
        Assert.Equal(3, rectangle.Boxes.Count);
        Assert.All(rectangle.Texts, t => Assert.True(t.Bounds.X >= rectangle.Bounds.X && t.Bounds.Right <= rectangle.Bounds.Right + 0.01f, $"{t.Text} leaves the slot"));

        // A second rig keeps the rectangle's panel out of the collection, so Single sees the strip
        // alone. The strip is built from two boxes where the rectangle has three.
        var strip = new AdRig();
        strip.Host.World.Screen.Width = width;
        strip.Host.World.Screen.Height = height;
        strip.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top).LoadAd(new AdRequest());
        strip.RunSeconds(1);
        Assert.Equal(2, Assert.Single(strip.Overlays.CollectPanels()).Boxes.Count);
    }

    [Fact]
    public void A_loaded_banner_is_drawn_until_hidden_and_records_one_impression_per_ad_while_on_screen()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        rig.Record(banner);
        // IsVisible reflects Show and Hide, not whether something is drawn: it is true before the
        // first load, while no panel exists yet.
        Assert.True(banner.IsVisible);
        Assert.Empty(rig.Overlays.CollectPanels());

        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(["loaded", "impression", "paid USD"], rig.Journal);
        Assert.NotNull(banner.ResponseInfo);
        Assert.Single(rig.Overlays.CollectPanels());

        banner.Hide();
        Assert.Empty(rig.Overlays.CollectPanels());
        banner.Show();
        rig.RunSeconds(1);
        Assert.Single(rig.Overlays.CollectPanels());
        // Hiding and showing the same ad again adds no journal line, because its impression was
        // already counted.
        Assert.Equal(3, rig.Journal.Count);

        // A fresh ad that arrives while the slot is hidden is counted only once it is shown.
        banner.Hide();
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(["loaded", "impression", "paid USD", "loaded"], rig.Journal);
        banner.Show();
        // A single frame with the slot visible is enough for the waiting ad's impression and
        // payment.
        rig.Step();
        Assert.Equal(["loaded", "impression", "paid USD", "loaded", "impression", "paid USD"], rig.Journal);
    }

    [Fact]
    public void A_failed_load_empties_the_slot_and_a_destroyed_view_reports_nothing_more()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        rig.Record(banner);
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        // The script is changed on the running network and governs the next load, so one rig can
        // go from fill to failure and back.
        rig.Network.Options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fail;
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(["loaded", "impression", "paid USD", "load failed: NoFill"], rig.Journal);
        Assert.False(banner.IsLoaded);
        Assert.Empty(rig.Overlays.CollectPanels());

        rig.Network.Options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fill;
        banner.LoadAd(new AdRequest());
        // The view is destroyed while its load is still pending. Neither that load nor the LoadAd
        // and Show calls made afterwards may report or draw, so the journal stays at the four
        // lines already checked.
        banner.Destroy();
        rig.RunSeconds(1);
        banner.LoadAd(new AdRequest());
        banner.Show();
        rig.RunSeconds(1);
        Assert.Equal(4, rig.Journal.Count);
        Assert.True(banner.IsDestroyed);
        Assert.Empty(rig.Network.Banners);
        Assert.Empty(rig.Overlays.CollectPanels());
    }

    [Fact]
    public void Clicking_a_banner_reports_the_click_and_opens_nothing()
    {
        var rig = new AdRig();
        var top = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        var bottom = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Leaderboard, AdPosition.Bottom);
        rig.Record(bottom);
        var topClicks = 0;
        top.Clicked += () => topClicks++;
        top.LoadAd(new AdRequest());
        bottom.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        rig.Journal.Clear();

        var r = bottom.Bounds;
        // True means an overlay took the press. The point at 640, 360 lies on neither banner, so
        // it returns false and is left for the game.
        Assert.True(rig.Overlays.PointerPressed(r.X + 5, r.Y + 5));
        Assert.False(rig.Overlays.PointerPressed(640, 360));
        Assert.True(rig.Network.ClickBanner(bottom));
        bottom.Hide();
        // A hidden banner cannot be clicked, so the two journal lines come from the pointer press
        // and the first ClickBanner call.
        Assert.False(rig.Network.ClickBanner(bottom));

        Assert.Equal(["clicked", "clicked"], rig.Journal);
        Assert.Equal(0, topClicks);
        Assert.Empty(rig.Browser.Opened);
        Assert.False(rig.Host.World.IsPaused);
    }

    [Fact]
    public void Banners_are_drawn_below_a_full_screen_ad()
    {
        var rig = new AdRig();
        rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top).LoadAd(new AdRequest());
        rig.RunSeconds(1);
        var ad = (IInterstitialAd)rig.LoadReady(AdFormat.Interstitial);
        ad.Show();
        rig.Step();

        var panels = rig.Overlays.CollectPanels();
        // Panels are collected from back to front: the non-modal banner comes first, the modal ad
        // after it.
        Assert.Equal([false, true], panels.Select(p => p.Modal));
    }
}
