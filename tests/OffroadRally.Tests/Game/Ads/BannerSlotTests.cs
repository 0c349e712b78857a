/*
 * Exercises the ad manager's banner slots in simulated time, with a rig that supplies a scripted
 * ad network and a journal of log lines. A test shapes the slot table in the Boot callback or
 * scripts the network's answers, starts the ads, then steps time until the loads have been
 * answered. Results are read from three places that have to agree: the flags on the slot, the view
 * at the same index in _bannerView, and the journal. Setup belongs before StartAds, because the
 * first loads begin there; a script changed later affects reloads.
 */
using OffroadRally.Ads;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps tests that share the
/// game's static state from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class BannerSlotTests
{
    [Fact]
    public void A_loaded_slot_waits_to_be_asked_and_an_always_on_slot_shows_by_itself()
    {
        var rig = new AdManagerRig().Boot(ads => ads.banner![0].isAlwaysShowingAd = true).StartAds().WaitForBanners();
        var views = rig.Ads._bannerView!;

        Assert.True(views[0]!.IsVisible);
        Assert.True(rig.Ads.banner![0].isAlreadyShowing);
        Assert.All(views.Skip(1), v => Assert.False(v!.IsVisible));
        Assert.All(rig.Ads.banner, s => Assert.True(s.bannerLoaded));

        // The second call finds the slot already showing and adds no log line, so the count stays
        // at 1.
        rig.Ads.showBannerAd(1);
        rig.Ads.showBannerAd(1);
        Assert.True(views[1]!.IsVisible);
        Assert.Equal(1, rig.Count("info: Banner Showing: 1"));

        // Hiding is unconditional: a hidden slot is hidden (and logged) again.
        rig.Ads.hideBanner(1);
        rig.Ads.hideBanner(1);
        Assert.False(views[1]!.IsVisible);
        Assert.False(rig.Ads.banner[1].isAlreadyShowing);
        Assert.Equal(2, rig.Count("info: Banner Hidden: 1"));
    }

    [Fact]
    public void A_slot_asked_to_show_before_its_ad_arrives_is_hidden_and_reloaded_five_seconds_later()
    {
        var options = new AdNetworkOptions();
        // An outcome of Never leaves the first request unanswered, so slot 1 still has no ad when
        // it is asked to show.
        options.Script(AdFormat.Banner).Outcome = LoadOutcome.Never;
        var rig = new AdManagerRig(options).Boot().StartAds();

        rig.Ads.showBannerAd(1);
        Assert.Equal(1, rig.Count("info: Banner Hidden: 1"));
        Assert.False(rig.Ads._bannerView![1]!.IsVisible);

        // The reload starts 5 seconds after the show request and takes 0.2 more to fill, so the
        // slot is still empty at 5.1 and loaded by 5.3. Changing the script now affects that
        // reload, not the request already pending.
        options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fill;
        options.Script(AdFormat.Banner).Latency = 0.2;
        rig.RunSeconds(5.1);
        Assert.False(rig.Ads.banner![1].bannerLoaded);
        rig.RunSeconds(0.2);

        // The reload filled the slot, which stays hidden until the next request.
        Assert.True(rig.Ads.banner[1].bannerLoaded);
        Assert.Equal(1, rig.Count("info: Banner ad loaded: 1"));
        Assert.False(rig.Ads._bannerView[1]!.IsVisible);
        rig.Ads.showBannerAd(1);
        Assert.True(rig.Ads._bannerView[1]!.IsVisible);
    }

    [Fact]
    public void Every_show_request_for_a_slot_without_an_ad_starts_its_own_reload()
    {
        var options = new AdNetworkOptions();
        options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fail;
        options.Script(AdFormat.Banner).Latency = 0.3;
        var rig = new AdManagerRig(options).Boot().StartAds();
        // Waits for the first load of slot 1 to fail, so that failure is already in the journal
        // before any show request is made.
        Assert.True(rig.RunUntil(() => rig.Journal.Any(l => l.StartsWith("info: Fail to load banner: 1 - ", StringComparison.Ordinal)), 2));
        Assert.False(rig.Ads.banner![1].bannerLoaded);

        rig.Ads.showBannerAd(1);
        rig.RunSeconds(1);
        rig.Ads.showBannerAd(1);
        rig.RunSeconds(6);

        // One failure comes from the first load and one from each request. Requests at 0 and 1
        // seconds reload at 5 and 6 and fail 0.3 later, inside the 7 seconds run here. A reload
        // shared by both requests would give 2, and a failure that retried by itself would give
        // more than 3.
        Assert.Equal(3, rig.Journal.Count(l => l == "info: Fail to load banner: 1 - No fill: the network has no ad for this request."));
    }

    [Fact]
    public void A_failed_load_while_online_takes_a_showing_slot_down()
    {
        var options = new AdNetworkOptions();
        options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fail;
        var rig = new AdManagerRig(options).Boot(ads =>
        {
            // Marks the slot as loaded and showing before the ads start, so the failed load has
            // something to take down.
            ads.banner![2].isAlreadyShowing = true;
            ads.banner[2].bannerLoaded = true;
        }).StartAds().WaitForBanners();

        Assert.False(rig.Ads.banner![2].bannerLoaded);
        Assert.False(rig.Ads.banner[2].isAlreadyShowing);
        Assert.False(rig.Ads._bannerView![2]!.IsVisible);
        Assert.Contains("info: Banner Hidden: 2", rig.Journal);
    }

    [Fact]
    public void A_failed_load_while_offline_changes_nothing_and_logs_nothing()
    {
        var rig = new AdManagerRig().Boot(ads =>
        {
            ads.banner![2].isAlreadyShowing = true;
            ads.banner[2].bannerLoaded = true;
        });
        // The connection drops after Boot but before StartAds, so the loads themselves are made
        // offline.
        rig.Online = false;
        rig.StartAds().WaitForBanners();

        Assert.True(rig.Ads.banner![2].bannerLoaded);
        Assert.True(rig.Ads.banner[2].isAlreadyShowing);
        // The views of slots whose flags were not set are visible too: nothing has hidden them,
        // since the offline failure leaves every view as it was.
        Assert.All(rig.Ads._bannerView!, v => Assert.True(v!.IsVisible));
        // Leaving off the first letter matches both "Banner" and "banner". The second condition
        // lets start-up lines through, and its spelling has to match the logged text.
        Assert.DoesNotContain(rig.Journal, l => l.Contains("anner", StringComparison.Ordinal) && !l.Contains("intializ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_on_screen_logs_its_impression_and_its_revenue()
    {
        var rig = new AdManagerRig().Boot(ads => ads.banner![3].isAlwaysShowingAd = true).StartAds().WaitForBanners();
        rig.Step(2);

        Assert.Equal(1, rig.Count("info: banner recorded impression"));
        Assert.Single(rig.Journal, l => l.StartsWith("info: Admob Banner 3 paid ", StringComparison.Ordinal) && l.EndsWith(" USD.", StringComparison.Ordinal));
        // Banner impressions and revenue go to the log and send no analytics event, unlike those
        // of an interstitial.
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Requests_outside_the_table_or_with_no_table_do_nothing(int index)
    {
        var rig = new AdManagerRig().Boot().StartAds().WaitForBanners();
        // With an empty table even index 0 is out of range, and the manager creates no view array
        // at all.
        var empty = new AdManagerRig().Boot(ads => ads.banner = []).StartAds();

        foreach (var ads in new[] { rig.Ads, empty.Ads })
        {
            ads.showBannerAd(index);
            ads.hideBanner(index);
            ads.showBannerAd(0);
            ads.hideBanner(0);
        }

        Assert.Null(empty.Ads._bannerView);
        Assert.Empty(empty.Network.Banners);
        Assert.DoesNotContain(empty.Journal, l => l.Contains("Banner", StringComparison.Ordinal));
        // Show and hide lines end in the slot number, so this finds any line for the bad index
        // while the valid calls for slot 0 may log theirs.
        Assert.DoesNotContain(rig.Journal, l => l.EndsWith(": " + index, StringComparison.Ordinal));
    }

    /// <summary>
    /// The adaptive size takes the whole window width, 1920 here, and the cast value 9 gets the
    /// same 320 by 50 as Banner.
    /// </summary>
    [Theory]
    [InlineData(bannerView.BannerAdSize.Banner, 320, 50)]
    [InlineData(bannerView.BannerAdSize.MediumRectangle, 300, 250)]
    [InlineData(bannerView.BannerAdSize.IABBanner, 468, 60)]
    [InlineData(bannerView.BannerAdSize.Leaderboard, 728, 90)]
    [InlineData(bannerView.BannerAdSize.adaptiveSize, 1920, 90)]
    [InlineData((bannerView.BannerAdSize)9, 320, 50)]
    public void Each_slot_size_gives_its_banner_on_screen(bannerView.BannerAdSize size, int width, int height)
    {
        var rig = new AdManagerRig().Boot(ads => ads.banner = [new() { adSize = size, BannerPosition = AdPosition.Bottom, isAlwaysShowingAd = true }])
            .StartAds().WaitForBanners();
        // The window is resized after the banner has loaded, so Bounds has to follow the current
        // window, not the one at load time.
        rig.World.Screen.Width = 1920;
        rig.World.Screen.Height = 1080;

        var bounds = rig.Ads._bannerView![0]!.Bounds;
        Assert.Equal((width, height), ((int)bounds.Width, (int)bounds.Height));
        Assert.Equal(1080, (int)(bounds.Y + bounds.Height));

        // The adaptive slot follows the window across; every slot shrinks with the interface.
        rig.World.Screen.Width = 960;
        rig.World.Screen.Height = 540;
        // Halving the window halves a fixed size, so a Leaderboard goes from 728 to 364.
        Assert.Equal(size == bannerView.BannerAdSize.adaptiveSize ? 960 : width / 2f, rig.Ads._bannerView[0]!.Bounds.Width, 0.01f);
    }
}
