/*
 * Drives the rewarded-ad path of the ad manager on a simulated ad network and checks two things:
 * which callback runs, and what happens to the game clock. Most tests build a rig, send a request
 * through the Request helper, step until the ad opens, let the reward countdown run out or not,
 * and then close the ad. A request stops the clock; the reward or the failure gives back the speed
 * that was set before. Outcomes are read from two counters, the panels and the rig's journal. The
 * last test enters through the AdsManager facade with a race object instead.
 */
using OffroadRally.Ads;
using OffroadRally.Game;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters
/// because the game keeps state in statics such as AdsManager.rewardState.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class RewardedTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so both counters start at zero without a
    /// reset.
    /// </summary>
    private int _paid;
    private int _failed;

    [Fact]
    public void A_watched_ad_gives_the_clock_back_at_the_reward_and_pays_once_it_has_closed()
    {
        // The odd speed of 0.8 tells a restored clock apart from one merely set back to 1.
        var rig = Rig(countdown: 1);
        rig.TimeScale = 0.8f;

        Request(rig);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.LoadingPanel.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Ads._rewardedAd is not null, 2));
        var loadedAt = rig.Now;
        Assert.True(rig.RunUntilAdOpen());
        // Two seconds pass between the load and the opening although TimeScale is 0, so rig.Now
        // has to go on while the game clock stands still.
        Assert.InRange(rig.Now - loadedAt, 1.99, 2.05);
        Assert.True(rig.RunUntil(() => rig.Network.FullScreenAd is { RewardEarned: true }, 2));

        // The reward is earned with the ad still up: the clock runs again, the payment waits for its tenth of a second.
        Assert.Equal(0.8f, rig.TimeScale);
        Assert.False(rig.LoadingPanel.ActiveSelf);
        Assert.Equal(0, _paid);
        // Half a second covers the tenth that the payment waits; the callback is still expected to
        // count just once after the close.
        rig.RunSeconds(0.5);
        rig.Network.CloseFullScreenAd();
        rig.Step(2);

        Assert.Equal((1, 0), (_paid, _failed));
        Assert.False(rig.FailPanel.ActiveSelf);
        Assert.Equal(0.8f, rig.TimeScale);
        // Compares the sequence from the load to the regained focus. Banner lines are filtered out
        // because banners load on their own schedule; the missing first letter in "anner" matches
        // both "Banner" and "banner". Cut removes the text that varies.
        Assert.Equal(
            [
                "info: Loading the rewarded ad.",
                "info: Rewarded ad loaded with response: …",
                "focus lost",
                "paused",
                "info: Rewarded ad full screen content opened.",
                "info: Rewarded ad recorded an impression.",
                "info: Rewarded ad paid …",
                "info: Rewarded ad full screen content closed.",
                "resumed",
                "focus gained",
            ],
            rig.JournalFrom("info: Loading the rewarded ad.").Where(l => !l.Contains("anner", StringComparison.Ordinal)).Select(Cut));
        Assert.Empty(rig.Events); // rewarded ads send no analytics
    }

    [Fact]
    public void Closing_the_ad_before_the_countdown_ends_pays_nothing_and_calls_nothing()
    {
        // The ad is closed after one of five seconds, so no reward is earned. Neither callback
        // runs, yet the clock must return to 1 and the loading panel must go.
        var rig = Rig(countdown: 5);
        Request(rig);
        Assert.True(rig.RunUntilAdOpen());
        rig.RunSeconds(1);
        rig.Network.CloseFullScreenAd();
        rig.RunSeconds(1);

        Assert.Equal((0, 0), (_paid, _failed));
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.LoadingPanel.ActiveSelf);
    }

    public enum Scripted
    {
        LoadFails,
        LoadNeverCompletes,
        FailsToOpen,
    }

    [Theory]
    [InlineData(Scripted.LoadFails, 2.5, false)]
    [InlineData(Scripted.LoadNeverCompletes, 12.0, false)]
    [InlineData(Scripted.FailsToOpen, 2.5, true)]
    public void A_rewarded_ad_that_cannot_be_shown_calls_the_failure_and_gives_the_clock_back(Scripted script, double clockBackAfter, bool failPanel)
    {
        // Built by hand because the shared helper takes nothing but a countdown. With a latency of
        // 0.5 s and the pause of 2 s before showing, the clock comes back at 2.5 s, both for a
        // failed load and for an ad that fails to open.
        var options = new AdNetworkOptions();
        var format = options.Script(AdFormat.Rewarded);
        format.Latency = 0.5;
        format.Outcome = script switch
        {
            Scripted.LoadFails => LoadOutcome.Fail,
            Scripted.LoadNeverCompletes => LoadOutcome.Never,
            _ => LoadOutcome.Fill,
        };
        format.FailToShow = script == Scripted.FailsToOpen;
        var rig = new AdManagerRig(options).Boot().StartAds();
        rig.TimeScale = 0.75f;
        var start = rig.Now;

        Request(rig);
        // Brackets the moment from both sides: for 2.5 the clock is still stopped at 2.4 s and
        // must run again by 2.6 s.
        rig.RunSeconds(clockBackAfter - 0.1);
        Assert.Equal((0f, 0), (rig.TimeScale, _failed));
        Assert.True(rig.RunUntil(() => rig.TimeScale != 0f, 0.2));

        Assert.InRange(rig.Now - start, clockBackAfter - 0.1, clockBackAfter + 0.1);
        Assert.Equal(0.75f, rig.TimeScale);
        Assert.Equal((0, 1), (_paid, _failed));
        Assert.False(rig.LoadingPanel.ActiveSelf);
        Assert.Equal(failPanel, rig.FailPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5, true)]
    [InlineData(3.0, false)]
    public void After_a_failed_load_the_next_request_shows_only_an_ad_that_loads_within_the_pause(double latency, bool shows)
    {
        // The rig keeps using this options object, so editing the script between the two requests
        // decides how the second load ends.
        var options = new AdNetworkOptions();
        options.Script(AdFormat.Rewarded).Outcome = LoadOutcome.Fail;
        options.Script(AdFormat.Rewarded).Latency = 0.3;
        var rig = new AdManagerRig(options).Boot().StartAds();
        Request(rig);
        Assert.True(rig.RunUntil(() => _failed == 1, 4));
        Assert.True(rig.Ads.rewardedAdFailed);

        options.Script(AdFormat.Rewarded).Outcome = LoadOutcome.Fill;
        options.Script(AdFormat.Rewarded).Latency = latency;
        Request(rig);
        // Just past the two-second pause: a load of 0.5 s has made it and its ad is open, while
        // one of 3 s has not and counts as a second failure. The first failure is still in
        // _failed, hence 1 or 2.
        rig.RunSeconds(2.1);

        Assert.Equal(shows, rig.Network.FullScreenAd is { IsOpen: true });
        Assert.Equal(shows ? 1 : 2, _failed);
        Assert.False(rig.FailPanel.ActiveSelf);
        Assert.Equal(!shows, rig.Ads.rewardedAdFailed);
    }

    [Fact]
    public void Offline_the_request_fails_at_once_and_leaves_a_clock_another_screen_stopped()
    {
        // A complete ad runs first, so a clock speed kept from that request would show if the
        // offline request wrongly put it back over the 0.
        var rig = Rig(countdown: 1);
        Request(rig);
        Assert.True(rig.RunUntilAdOpen());
        rig.RunSeconds(1.1);
        rig.Network.CloseFullScreenAd();
        rig.Step(2);
        // Clears the payment of the first ad, so the later tuple speaks of the offline request.
        _paid = 0;

        rig.TimeScale = 0f; // the race's pause screen
        rig.Online = false;
        // The first ad has already logged its loading line, so the search must begin after this
        // point.
        var before = rig.Journal.Count;
        Request(rig);

        Assert.Equal((0, 1), (_paid, _failed));
        Assert.True(rig.FailPanel.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.DoesNotContain("info: Loading the rewarded ad.", rig.Journal.Skip(before));
    }

    [Fact]
    public void Rewarded_ads_run_through_the_cool_down_and_the_start_of_game_delay()
    {
        var rig = Rig(countdown: 1);
        // These two flags stand for the cool-down and the start-of-game delay; the ad has to open
        // with both set.
        rig.Ads.interstitailBuffered = true;
        rig.Ads.startDelayTimerOnStartGame = true;

        Request(rig);

        Assert.True(rig.RunUntilAdOpen());
    }

    [Fact]
    public void Two_quick_requests_pay_the_second_callback_and_give_back_the_clock_of_the_first()
    {
        var rig = Rig(countdown: 1);
        rig.TimeScale = 0.6f;
        var first = 0;

        // The second request arrives while the first has the clock at 0. Saving the speed again
        // would store that 0 and leave the game stopped, so the expected result is 0.6.
        rig.Ads.ShowRewardedVideoAd(() => first++);
        rig.Step(5);
        Request(rig);
        Assert.True(rig.RunUntilAdOpen());
        Assert.True(rig.RunUntil(() => rig.Network.FullScreenAd is { RewardEarned: true }, 2));
        rig.Network.CloseFullScreenAd();
        rig.RunSeconds(3);

        Assert.Equal((0, 1), (first, _paid));
        Assert.Equal(0.6f, rig.TimeScale);
    }

    [Fact]
    public void The_double_reward_of_a_race_is_paid_through_the_facade_and_a_watched_ad()
    {
        var rig = Rig(countdown: 1);
        // Waits for the scene change to finish before the race and the facade are created, so it
        // does not come between them and the request.
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == AdManagerRig.NextScene, 4));
        var race = rig.World.CreateObject("race").AddComponent<Race>();
        var facade = rig.World.CreateObject("facade").AddComponent<AdsManager>();
        rig.Step();

        // The static reward state selects what the facade pays out, here the doubling that Race
        // counts.
        AdsManager.rewardState = AdsManager.DoubleReward;
        facade.ShowAdmobRewardVideoRewardInter();
        Assert.True(rig.RunUntilAdOpen());
        Assert.True(rig.RunUntil(() => rig.Network.FullScreenAd is { RewardEarned: true }, 2));
        rig.Network.CloseFullScreenAd();
        rig.RunSeconds(1);

        Assert.Equal(1, race.Doubled);
    }

    /// <summary>
    /// Shortens lines whose tail varies, so "info: Rewarded ad paid " plus any amount becomes that
    /// prefix plus an ellipsis. Other lines pass through unchanged.
    /// </summary>
    private static string Cut(string line)
    {
        foreach (var prefix in new[] { "info: Rewarded ad loaded with response: ", "info: Rewarded ad paid " })
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return prefix + "…";
            }
        }

        return line;
    }

    /// <summary>
    /// Returns once the banners are up, so the start of the ads is over before a test makes its
    /// request.
    /// </summary>
    private static AdManagerRig Rig(double countdown) =>
        new AdManagerRig(new AdNetworkOptions { RewardCountdownSeconds = countdown }).Boot().StartAds().WaitForBanners();

    private void Request(AdManagerRig rig) => rig.Ads.ShowRewardedVideoAd(() => _paid++, () => _failed++);

    private sealed class Race : QAZ_GAMEPLAY
    {
        public int Doubled { get; private set; }

        public override void reward2x() => Doubled++;
    }
}
