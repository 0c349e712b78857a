using OffroadRally.Engine.Overlays;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class BannerViewTests
{
    public static TheoryData<string, int, int, int> Sizes => new()
    {
        // size, window width, expected width and height in pixels (one pixel per dp)
        { "banner", 1280, 320, 50 },
        { "medium rectangle", 1280, 300, 250 },
        { "IAB banner", 1280, 468, 60 },
        { "leaderboard", 1280, 728, 90 },
        { "adaptive", 1280, 1280, 90 },
        { "adaptive", 480, 480, 75 },
        { "adaptive", 320, 320, 50 },
    };

    public static TheoryData<AdPosition, double, float, float, float, float> Positions => new()
    {
        // position, density, expected x, y, width, height in a 1280 x 720 window (custom: 10, 20 dp)
        { AdPosition.Top, 1, 480, 0, 320, 50 },
        { AdPosition.Bottom, 1, 480, 670, 320, 50 },
        { AdPosition.TopLeft, 1, 0, 0, 320, 50 },
        { AdPosition.TopRight, 1, 960, 0, 320, 50 },
        { AdPosition.BottomLeft, 1, 0, 670, 320, 50 },
        { AdPosition.BottomRight, 1, 960, 670, 320, 50 },
        { AdPosition.Center, 1, 480, 335, 320, 50 },
        { AdPosition.Custom, 1, 10, 20, 320, 50 },
        { AdPosition.Custom, 2, 20, 40, 640, 100 },
        { AdPosition.BottomRight, 2, 640, 620, 640, 100 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_takes_its_place_on_screen_and_adaptive_spans_the_window(string name, int windowWidth, int width, int height)
    {
        var size = name switch
        {
            "banner" => AdSize.Banner,
            "medium rectangle" => AdSize.MediumRectangle,
            "IAB banner" => AdSize.IabBanner,
            "leaderboard" => AdSize.Leaderboard,
            _ => AdSize.FullWidthAdaptive,
        };
        var rig = new AdRig();
        rig.Host.World.Screen.Width = windowWidth;
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, size, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);

        var panel = Assert.Single(rig.Overlays.CollectPanels());
        Assert.Equal(new OverlayRect((windowWidth - width) / 2f, 720 - height, width, height), panel.Bounds);
        Assert.Equal(panel.Bounds, banner.Bounds);
        Assert.Contains(panel.Texts, t => t.Text == "Ad");
        Assert.False(panel.Modal);
    }

    [Fact]
    public void An_adaptive_banner_follows_the_window_when_it_is_resized()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.FullWidthAdaptive, AdPosition.Top);
        rig.Host.World.Screen.Width = 1920;
        rig.Host.World.Screen.Height = 1080;
        Assert.Equal(new OverlayRect(0, 0, 1920, 90), banner.Bounds);
        Assert.Equal(new OverlayRect(760, 0, 400, 63), rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.AnchoredAdaptive(400), AdPosition.Top).Bounds);
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void Anchored_and_custom_positions_place_the_banner(AdPosition position, double density, float x, float y, float width, float height)
    {
        var rig = new AdRig(new AdNetworkOptions { Density = density });
        var banner = position == AdPosition.Custom
            ? rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, 10, 20)
            : rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, position);
        Assert.Equal(position, banner.Position);
        Assert.Equal(new OverlayRect(x, y, width, height), banner.Bounds);
    }

    [Fact]
    public void A_loaded_banner_is_drawn_until_hidden_and_records_one_impression_per_ad_while_on_screen()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        rig.Record(banner);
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
        Assert.Equal(3, rig.Journal.Count);

        // A fresh ad that arrives while the slot is hidden is counted only once it is shown.
        banner.Hide();
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(["loaded", "impression", "paid USD", "loaded"], rig.Journal);
        banner.Show();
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
        rig.Network.Options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fail;
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(["loaded", "impression", "paid USD", "load failed: NoFill"], rig.Journal);
        Assert.False(banner.IsLoaded);
        Assert.Empty(rig.Overlays.CollectPanels());

        rig.Network.Options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fill;
        banner.LoadAd(new AdRequest());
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
        Assert.True(rig.Overlays.PointerPressed(r.X + 5, r.Y + 5));
        Assert.False(rig.Overlays.PointerPressed(640, 360));
        Assert.True(rig.Network.ClickBanner(bottom));
        bottom.Hide();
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
        Assert.Equal([false, true], panels.Select(p => p.Modal));
    }
}
