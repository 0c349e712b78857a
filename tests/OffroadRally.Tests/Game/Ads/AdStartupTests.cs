/*
 * Checks how the ad manager starts, hands over to the next scene, gets switched off and is
 * destroyed, against a simulated ad network on a headless host. A test builds an AdManagerRig,
 * sets preferences and backend flags, boots the first scene, calls startAdmob and steps simulated
 * time; it then reads the journal, the banners, the panels, the clock and the active scene. Static
 * backend flags have to be set after the rig is constructed, because its constructor resets static
 * state, and network options are best scripted before it.
 */
using OffroadRally.Ads;
using OffroadRally.Game;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

/// <summary>
/// The tests share static state such as the backend flags and the manager's instance. xUnit does
/// not run tests of one collection in parallel, which keeps them from changing it under each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class AdStartupTests
{
    /// <summary>
    /// Combines three settings: whether a backend manager exists, whether its stop switch is on,
    /// and whether the version it names is the running one.
    /// </summary>
    public enum RemoteCutOff
    {
        NoBackendManager,
        AdsAsUsual,
        StopAllAdsOtherVersion,
        StopAllAdsThisVersion,
    }

    /// <summary>
    /// Two results vary separately. The network is left unstarted when ads were bought off and
    /// there is either no backend or a stop for this version. Ads are off when the stop switch is
    /// on, or when they were bought off and no backend exists. Hence a purchase with a stop for
    /// another version still initialises but shows nothing.
    /// </summary>
    [Theory]
    [InlineData(0, RemoteCutOff.NoBackendManager, true, false)]
    [InlineData(0, RemoteCutOff.AdsAsUsual, true, false)]
    [InlineData(0, RemoteCutOff.StopAllAdsOtherVersion, true, true)] // the master switch alone idles every format
    [InlineData(0, RemoteCutOff.StopAllAdsThisVersion, true, true)]
    [InlineData(1, RemoteCutOff.AdsAsUsual, true, false)] // a no-ads purchase alone does not turn ads off at launch
    [InlineData(1, RemoteCutOff.StopAllAdsOtherVersion, true, true)]
    [InlineData(1, RemoteCutOff.StopAllAdsThisVersion, false, true)]
    [InlineData(1, RemoteCutOff.NoBackendManager, false, true)]
    public void The_start_up_gate_decides_whether_ads_run_and_always_hands_over_three_seconds_later(
        int noAdsPurchased, RemoteCutOff cutOff, bool initialises, bool adsOff)
    {
        var rig = new AdManagerRig();
        // Written before Boot, so the purchase is already stored when the manager comes to life.
        rig.World.Prefs.SetInt(ProgressKeys.NoAdsPurchased, noAdsPurchased);
        // The hand-off is recognised below by the timed interstitial's timer running, so this is
        // set before the start.
        FirebaseManager.showTimerInterstital = true;
        rig.Boot(withBackend: cutOff != RemoteCutOff.NoBackendManager);
        if (cutOff != RemoteCutOff.NoBackendManager)
        {
            rig.SetStopAdsForThisVersion(cutOff == RemoteCutOff.StopAllAdsThisVersion);
            // Has to follow the call above, which sets the switch and the version together and so
            // turns the switch off for StopAllAdsOtherVersion. This line turns it on again while
            // the version stays at one that does not match.
            FirebaseManager.StopShowingAllAds = cutOff is RemoteCutOff.StopAllAdsOtherVersion or RemoteCutOff.StopAllAdsThisVersion;
        }

        rig.Ads.startAdmob();

        // The hand-off starts the timed interstitial first; from then on it is 3 s of real time to the next scene.
        Assert.True(rig.RunUntil(() => rig.Timer.timerHandle is { IsRunning: true }, 2));
        var handOff = rig.Now;
        Assert.Equal(initialises, rig.Ads.isAdmobIntiaalized);
        Assert.Equal(initialises, rig.Count("info: intializing") == 1);
        Assert.Equal(adsOff, rig.Ads.stopShowingAds);
        // One banner for each of the rig's four slots, or none if the network was not started or
        // ads are off.
        Assert.Equal(initialises && !adsOff ? 4 : 0, rig.Network.Banners.Count);

        // 2.95 s and then 0.1 s more bracket the three-second wait; the range check below leaves
        // room for the length of a frame.
        rig.RunSeconds(2.95);
        Assert.Equal(AdManagerRig.BootScene, rig.World.Scenes.ActiveSceneName);
        rig.RunSeconds(0.1);
        Assert.Equal(AdManagerRig.NextScene, rig.World.Scenes.ActiveSceneName);
        Assert.InRange(rig.Now - handOff, 2.99, 3.06);

        // The manager and its banners live on in the next scene.
        Assert.True(rig.Ads.IsAlive);
        Assert.Equal(initialises && !adsOff ? 4 : 0, rig.Network.Banners.Count);
    }

    /// <summary>
    /// Asks three times: at the start, one frame later while the network is still starting, and
    /// again after five seconds when it is up.
    /// </summary>
    [Fact]
    public void Ad_start_up_runs_once_per_run_even_when_asked_again_while_the_network_starts()
    {
        var rig = new AdManagerRig().Boot();
        var loads = new List<string>();
        // Subscribed after Boot, so the first scene's own load is not in the list.
        rig.World.Scenes.SceneLoaded += s => loads.Add(s.Name);

        rig.Ads.startAdmob();
        rig.Step();
        rig.Ads.startAdmob();
        rig.RunSeconds(5);
        rig.Ads.startAdmob();
        rig.RunSeconds(5);

        Assert.Equal(1, rig.Count("info: intializing"));
        // The manager logs its successful initialisation through Error, so this line counts
        // completions, not failures.
        Assert.Equal(1, rig.Count("error: admob intialized"));
        Assert.Equal(4, rig.Network.Banners.Count);
        Assert.Equal([AdManagerRig.NextScene], loads);
    }

    /// <summary>
    /// Uses a purchase without a backend, one of the cases in which the network is never started
    /// and the hand-off follows directly.
    /// </summary>
    [Fact]
    public void With_ads_off_for_the_run_a_second_start_does_not_hand_over_again()
    {
        var rig = new AdManagerRig();
        rig.World.Prefs.SetInt(ProgressKeys.NoAdsPurchased, 1);
        rig.Boot(withBackend: false);
        var loads = new List<string>();
        rig.World.Scenes.SceneLoaded += s => loads.Add(s.Name);

        rig.Ads.startAdmob();
        rig.RunSeconds(1);
        // Comes one second in, during the three-second wait. The six seconds after it are long
        // enough for a second hand-over to show up as another scene load.
        rig.Ads.startAdmob();
        rig.RunSeconds(6);

        Assert.Equal([AdManagerRig.NextScene], loads);
        Assert.Equal(0, rig.Count("info: intializing"));
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_and_the_first_keeps_its_ads()
    {
        var rig = new AdManagerRig().Boot().StartAds().WaitForBanners();
        AdmobAdManager? second = null;
        rig.World.Scenes.Register("boot again", scene => second = scene.CreateObject("ad manager").AddComponent<AdmobAdManager>());
        // A copy of the list, so the later comparison would notice a banner that was replaced in
        // the manager's own collection.
        var views = rig.Ads._bannerView!.ToArray();

        rig.World.Scenes.LoadScene("boot again");
        // Gives the second manager time to wake, find the first and be destroyed.
        rig.Step(2);

        Assert.NotNull(second);
        Assert.False(second.IsAlive);
        Assert.Same(rig.Ads, AdmobAdManager.instance);
        Assert.True(rig.Ads.IsAlive);
        Assert.Equal(views, rig.Ads._bannerView);
        Assert.All(views, v => Assert.False(v!.IsDestroyed));
    }

    [Theory]
    [InlineData(false)] // the network never reports back
    [InlineData(true)] // it reports back, but only after start-up has gone on
    public void An_initialisation_that_does_not_complete_in_ten_seconds_goes_on_with_ads_off_for_the_run(bool lateCompletion)
    {
        var options = new AdNetworkOptions();
        if (lateCompletion)
        {
            // Later than the ten-second limit but well within the time this test runs, so the late
            // answer does arrive and has to be ignored.
            options.Initialization.Latency = 12;
        }
        else
        {
            options.Initialization.Outcome = LoadOutcome.Never;
        }

        var rig = new AdManagerRig(options).Boot();
        rig.Ads.startAdmob();
        // 9.9 s is just short of the limit and the 0.2 s below go just past it.
        rig.RunSeconds(9.9);
        Assert.Equal(AdManagerRig.BootScene, rig.World.Scenes.ActiveSceneName);
        Assert.False(rig.Ads.stopShowingAds);

        rig.RunSeconds(0.2);
        Assert.True(rig.Ads.stopShowingAds);
        Assert.Single(rig.Journal, l => l.StartsWith("error: The ad network did not finish starting within 10 s", StringComparison.Ordinal));
        // Giving up still leads to the usual hand-off, three seconds later.
        rig.RunSeconds(3);
        Assert.Equal(AdManagerRig.NextScene, rig.World.Scenes.ActiveSceneName);

        // Brings the run to about 23 s, past the late completion at 12 s. Even then the manager
        // must not count as initialised or create banners.
        rig.RunSeconds(10);
        Assert.False(rig.Ads.isAdmobIntiaalized);
        Assert.DoesNotContain("error: admob intialized", rig.Journal);
        Assert.Empty(rig.Network.Banners);
        // A request with ads off must neither open an ad nor leave the clock stopped.
        rig.Ads.ShowAdmobInterstitialAd();
        rig.RunSeconds(3);
        Assert.Null(rig.Network.FullScreenAd);
        Assert.Equal(1f, rig.TimeScale);
    }

    /// <summary>
    /// An empty and a null unit both count as not configured. A configured unit is used as it is
    /// unless test ads are switched on, which overrides it.
    /// </summary>
    [Theory]
    [InlineData(false, "", true)]
    [InlineData(false, null, true)]
    [InlineData(false, AdManagerRig.ProductionUnit, false)]
    [InlineData(true, AdManagerRig.ProductionUnit, true)]
    public void Every_format_loads_from_its_test_unit_when_its_own_is_empty_or_test_ads_are_on(bool showTestAds, string? configured, bool expectTest)
    {
        var options = new AdNetworkOptions();
        // The four formats are scripted to fill because the test has to see each one load or open
        // to learn which unit it used.
        options.Script(AdFormat.Banner).Outcome = LoadOutcome.Fill;
        options.Script(AdFormat.Interstitial).Outcome = LoadOutcome.Fill;
        options.Script(AdFormat.Rewarded).Outcome = LoadOutcome.Fill;
        options.Script(AdFormat.AppOpen).Outcome = LoadOutcome.Fill;
        // Lets the interstitial and the rewarded ad close by themselves, so the next format can
        // open.
        options.AutoCloseSeconds = 0.5;
        var rig = new AdManagerRig(options).Boot(ads =>
        {
            ads.ShowTestAds = showTestAds;
            foreach (var slot in ads.banner!)
            {
                slot.BannerId = configured;
            }

            ads.interstitialAdID = configured;
            ads.rewardedVideoID = configured;
            ads.appOpenAdID = configured;
        }).StartAds().WaitForBanners();

        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntilAdOpen());
        Assert.True(rig.RunUntil(() => rig.Count("info: intersitial ad closed") == 1, 3));
        rig.Ads.ShowRewardedVideoAd();
        Assert.True(rig.RunUntilAdOpen());
        Assert.True(rig.RunUntil(() => rig.Count("info: Rewarded ad full screen content closed.") == 1, 3));
        // Coming back from the background is what opens the app-open ad, and it stays open long
        // enough to be inspected below.
        rig.Host.Minimise();
        rig.Step();
        rig.Host.Restore();
        Assert.True(rig.RunUntilAdOpen());

        string Expect(string test) => expectTest ? test : AdManagerRig.ProductionUnit;
        Assert.All(rig.Network.Banners, b => Assert.Equal(Expect(TestAdUnits.Banner), b.AdUnitId));
        // The manager writes the unit it chose back into its own fields, so these show the test
        // unit even where the scene left them empty.
        Assert.All(rig.Ads.banner!, s => Assert.Equal(Expect(TestAdUnits.Banner), s.BannerId));
        Assert.Equal(Expect(TestAdUnits.Interstitial), rig.Ads.interstitialAdID);
        Assert.Equal(Expect(TestAdUnits.Rewarded), rig.Ads.rewardedVideoID);
        Assert.Equal(Expect(TestAdUnits.AppOpen), rig.Ads.appOpenAdID);
        Assert.Equal(Expect(TestAdUnits.AppOpen), rig.Network.FullScreenAd!.AdUnitId);
    }

    /// <summary>
    /// Checks both halves of the switch-off: what happens at once to banners already loaded, and
    /// what later requests do.
    /// </summary>
    [Fact]
    public void Turning_ads_off_for_good_takes_the_banners_down_and_silences_every_later_request()
    {
        var rig = new AdManagerRig().Boot().StartAds().WaitForBanners();
        rig.Ads.showBannerAd(1);
        rig.Ads.showBannerAd(3);
        var showing = rig.Ads._bannerView![1]!;
        Assert.True(showing.IsVisible);

        rig.Ads.stopShowingAdsAterIAP();

        Assert.Equal(1, rig.World.Prefs.GetInt(ProgressKeys.NoAdsPurchased));
        Assert.All(rig.Ads._bannerView, v => Assert.False(v!.IsVisible));
        // The banners are hidden but kept, so code that still holds them does not meet destroyed
        // objects.
        Assert.All(rig.Ads._bannerView, v => Assert.False(v!.IsDestroyed));
        Assert.True(rig.Ads.banner![1].isAlreadyShowing); // the flags are left as they were

        // Marks the journal's length, so the check below looks only at lines written after ads
        // were turned off.
        var before = rig.Journal.Count;
        rig.Ads.showBannerAd(0);
        rig.Ads.hideBanner(1);
        rig.Ads.ShowAdmobInterstitialAd();
        // Minimising and restoring would bring up an app-open ad if ads were still on.
        rig.Host.Minimise();
        rig.Step();
        rig.Host.Restore();
        rig.RunSeconds(3);

        Assert.False(rig.Ads._bannerView[0]!.IsVisible);
        Assert.DoesNotContain(rig.Journal.Skip(before), l => l.StartsWith("event: ", StringComparison.Ordinal) || l.Contains("Banner", StringComparison.Ordinal) || l.Contains("app open", StringComparison.Ordinal));
        Assert.Equal(1f, rig.TimeScale);
        Assert.Null(rig.Network.FullScreenAd);
    }

    [Fact]
    public void A_rewarded_request_with_ads_off_for_good_fails_without_holding_the_game()
    {
        var rig = new AdManagerRig().Boot().StartAds();
        rig.Ads.stopShowingAdsAterIAP();
        var failed = 0;

        rig.Ads.ShowRewardedVideoAd(() => { }, () => failed++);
        // Within this time the failure callback has to come exactly once, with the clock running
        // and the loading panel closed again; otherwise the player would be stuck waiting for a
        // reward.
        rig.RunSeconds(2.1);

        Assert.Equal(1, failed);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// With a delay of 30 s, a request after 20 s is refused and one after 31 s goes through. With
    /// the delay off, half a second is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 20, false)]
    [InlineData(true, 31, true)]
    [InlineData(false, 0.5, true)]
    public void The_start_of_game_delay_blocks_interstitials_for_its_length_after_the_hand_off(bool delayOn, double requestAfter, bool loads)
    {
        var rig = new AdManagerRig().Boot();
        FirebaseManager.startDelayAdTimerOnStartGame = delayOn;
        FirebaseManager.startGameAdDelayTime = 30;
        FirebaseManager.showTimerInterstital = true;
        rig.Ads.startAdmob();
        Assert.True(rig.RunUntil(() => rig.Timer.timerHandle is { IsRunning: true }, 2));
        // Stops the timed interstitial, so that during the 20 or 31 seconds the test's own request
        // is the one being judged.
        rig.Timer.stopTimer();
        Assert.Equal(delayOn, rig.Ads.startDelayTimerOnStartGame);

        rig.RunSeconds(requestAfter);
        rig.Ads.ShowAdmobInterstitialAd();
        rig.Step();

        Assert.Equal(loads, rig.Events.Contains("AdmobIntersitial_LoadingRequest"));
        Assert.Equal(loads, rig.LoadingPanel.ActiveSelf);
        // An accepted request stops the clock while the ad loads; a refused one leaves the game
        // running.
        Assert.Equal(loads ? 0f : 1f, rig.TimeScale);
    }

    [Fact]
    public void Destroying_the_manager_releases_every_ad_object_and_handler()
    {
        var options = new AdNetworkOptions { AutoCloseSeconds = 0.2 };
        var rig = new AdManagerRig(options).Boot().StartAds().WaitForBanners();
        // Showing an interstitial and letting it close makes sure the manager holds such an ad
        // when it is destroyed.
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntil(() => rig.Count("info: intersitial ad closed") == 1, 5));
        // Kept here because the manager clears its field on destruction, and the ad itself has to
        // be checked afterwards.
        var interstitial = rig.Ads._interstitialAd!;

        rig.World.Destroy(rig.Ads.GameObject);
        rig.Step();

        Assert.Empty(rig.Network.Banners);
        Assert.Empty(rig.Ads.bannerEventCleanups);
        // The array itself remains; its entries are cleared.
        Assert.All(rig.Ads._bannerView!, Assert.Null);
        Assert.True(interstitial.IsDestroyed);
        Assert.Null(rig.Ads._interstitialAd);
    }

    [Fact]
    public void After_two_scene_changes_the_manager_its_banners_and_its_panels_still_work()
    {
        var rig = new AdManagerRig(new AdNetworkOptions { RewardCountdownSeconds = 0.5 }).Boot().StartAds().WaitForBanners();
        // The manager's own hand-off is the first scene change and the explicit load of main is
        // the second.
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == AdManagerRig.NextScene, 4));
        rig.World.Scenes.LoadScene("main");
        rig.Step();
        Assert.Equal("main", rig.World.Scenes.ActiveSceneName);

        rig.Ads.showBannerAd(1);
        Assert.True(rig.Ads._bannerView![1]!.IsVisible);
        rig.Ads.ShowAdmobInterstitialAd();
        // ActiveInHierarchy also needs the parents to be active, so this shows that the panel came
        // along to the new scene in a usable state.
        Assert.True(rig.LoadingPanel.ActiveInHierarchy);
        Assert.True(rig.RunUntilAdOpen());
        rig.Network.CloseFullScreenAd();
        rig.Step();
        Assert.Equal(1f, rig.TimeScale);

        // Without a connection the rewarded request goes straight to the failure panel, which
        // checks that panel as well.
        rig.Online = false;
        rig.Ads.ShowRewardedVideoAd();
        Assert.True(rig.FailPanel.ActiveInHierarchy);
    }

    /// <summary>
    /// Lets a live backend manager start the ads itself, where the other tests call startAdmob
    /// directly.
    /// </summary>
    [Fact]
    public void The_backend_manager_starts_the_ads_when_it_cannot_start_itself_and_the_game_moves_on()
    {
        // The ad manager's object comes first in the first scene, so it is there when the backend asks.
        var rig = new AdManagerRig();
        // Builds its own scene in place of Boot, so the rig's Ads property stays null and the
        // checks go through AdmobAdManager.instance.
        rig.World.Scenes.Register("first", scene =>
        {
            var ads = scene.CreateObject("ad manager").AddComponent<AdmobAdManager>();
            ads.nextSceneName = AdManagerRig.NextScene;
            ads.banner = AdManagerRig.FourSlots();
            // This object is active, unlike the hidden one that Boot creates, so the backend runs
            // its own start-up.
            scene.CreateObject("backend").AddComponent<FirebaseManager>();
        });
        rig.Host.Launch("first");

        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == AdManagerRig.NextScene, 5));
        Assert.True(AdmobAdManager.instance!.isAdmobIntiaalized);
        Assert.Equal(4, rig.Network.Banners.Count);
        Assert.Equal(1, rig.Count("info: intializing"));
    }
}
