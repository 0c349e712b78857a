/*
 * Checks the timer that asks for an interstitial at a fixed interval of game time and announces it
 * with a countdown. The Rig helper writes the remote values into FirebaseManager's statics, boots,
 * and returns when the count has just started, so tests can measure from there. They then step the
 * rig and watch the announcement panel and the event list, where a request shows up as one
 * analytics event. Two tests build the rig themselves, because there the timer is not supposed to
 * run.
 */
using OffroadRally.Ads;

namespace OffroadRally.Tests.Game.Ads;

[Collection(GameStaticsCollection.Name)]
public class TimedInterstitialTests
{
    private const string Request = "AdmobIntersitial_LoadingRequest";

    [Theory]
    [InlineData(false, 30.0, 60)] // not fetched: the remote value is not used
    [InlineData(true, 90.9, 90)]
    [InlineData(true, 20.0, 20)]
    public void The_timed_interstitial_is_asked_for_once_every_interval_of_game_time(bool fetched, double remote, int interval)
    {
        // The interval is 60 when nothing was fetched, whatever the remote value says; a fetched
        // value loses its fraction, so 90.9 gives 90.
        var rig = Rig(fetched, remote);
        var start = rig.World.Time.TimeAsDouble;

        Assert.True(rig.RunUntil(() => rig.Events.Contains(Request), interval + 5));

        Assert.InRange(rig.World.Time.TimeAsDouble - start, interval - 0.02, interval + 0.02);
        Assert.Contains("info: timed : " + interval, rig.Journal);
    }

    [Fact]
    public void The_announcement_counts_the_last_seconds_down_from_five_to_zero()
    {
        var rig = Rig(fetched: false, remote: 0);
        var shown = new List<string>();
        var start = rig.World.Time.TimeAsDouble;
        double? firstShownAt = null;

        // Steps a frame at a time and records a state when it differs from the last one, which
        // turns thousands of frames into the short list compared below.
        while (!rig.Events.Contains(Request))
        {
            rig.Step();
            var state = rig.Announcement.ActiveSelf ? rig.AnnouncementText.Text : "hidden";
            if (shown.Count == 0 || shown[^1] != state)
            {
                shown.Add(state);
                // Stays null while the panel is hidden, so the first visible state sets it and
                // later ones leave it alone.
                firstShownAt ??= rig.Announcement.ActiveSelf ? rig.World.Time.TimeAsDouble - start : null;
            }
        }

        // With an interval of 60 the panel shows 5 at 54 s, 4 at 55 s and so on to 0 at 59 s, and
        // hides when the request goes out at 60 s.
        Assert.Equal(["hidden", "5", "4", "3", "2", "1", "0", "hidden"], shown);
        Assert.InRange(firstShownAt!.Value, 53.98, 54.02); // six values, one second each, before the request at 60
    }

    [Fact]
    public void An_interval_of_five_or_less_shows_the_announcement_from_the_first_step()
    {
        var rig = Rig(fetched: true, remote: 5);

        Assert.True(rig.Announcement.ActiveSelf);
        // The text is one less than the whole seconds left when that second began: five seconds
        // remain here, so it starts at 4 and the 5 is skipped.
        Assert.Equal("4", rig.AnnouncementText.Text);
    }

    [Fact]
    public void A_stopped_game_clock_freezes_the_count_and_the_announcement()
    {
        var rig = Rig(fetched: true, remote: 10);
        // At 7 s three seconds were left, so the text reads 2 and half of that second has passed.
        rig.RunSeconds(7.5);
        Assert.Equal("2", rig.AnnouncementText.Text);

        rig.TimeScale = 0f;
        rig.RunSeconds(30);
        Assert.Equal("2", rig.AnnouncementText.Text);
        Assert.True(rig.Announcement.ActiveSelf);
        Assert.DoesNotContain(Request, rig.Events);

        rig.TimeScale = 1f;
        // 2.5 s of the count remain after the freeze, so the request must come within 3 s and not
        // after a new interval of 10.
        Assert.True(rig.RunUntil(() => rig.Events.Contains(Request), 3));
    }

    [Fact]
    public void A_closed_interstitial_starts_the_count_again_from_the_full_interval()
    {
        var rig = Rig(fetched: true, remote: 40);
        // Ten seconds are left when a placement shows its own interstitial.
        rig.RunSeconds(30);
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntilAdOpen());
        rig.Network.CloseFullScreenAd();
        rig.Step();
        var closedAt = rig.World.Time.TimeAsDouble;
        // This one request is the placement's; the timer's has not come yet.
        Assert.Equal(1, rig.Events.Count(e => e == Request));

        Assert.True(rig.RunUntil(() => rig.Events.Count(e => e == Request) == 2, 50));

        // A count that merely went on would ask again after about 10 s; a restarted one needs the
        // full 40.
        Assert.InRange(rig.World.Time.TimeAsDouble - closedAt, 40, 41.05);
    }

    [Fact]
    public void With_the_timer_switched_off_nothing_is_announced_or_asked_for()
    {
        var rig = new AdManagerRig();
        FirebaseManager.dataFetched = true;
        // If the timer ran, an interval this short would show the announcement from the first
        // step.
        FirebaseManager.timeToShowInterstital = 5;
        FirebaseManager.showTimerInterstital = false;
        rig.Boot().StartAds();
        rig.Timer.timerHandle = null;

        var seen = false;
        // Looks after each single step, so a panel visible for one frame would be noticed.
        for (var i = 0; i < 60 * 20; i++)
        {
            rig.Step();
            seen |= rig.Announcement.ActiveSelf;
        }

        Assert.False(seen);
        Assert.DoesNotContain(Request, rig.Events);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.9)] // truncates to 0
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void An_interval_that_is_no_positive_number_of_seconds_switches_the_timer_off_for_the_run(double remote)
    {
        // Starts the ads without the helper, which would wait for a running count that must not
        // appear here.
        var rig = new AdManagerRig();
        FirebaseManager.dataFetched = true;
        FirebaseManager.timeToShowInterstital = remote;
        FirebaseManager.showTimerInterstital = true;
        rig.Boot();
        rig.Ads.startAdmob();

        var seen = false;
        for (var i = 0; i < 60 * 30; i++)
        {
            rig.Step();
            seen |= rig.Announcement.ActiveSelf;
        }

        Assert.False(seen);
        Assert.DoesNotContain(Request, rig.Events);
        // The notice is logged once and not repeated on each step.
        Assert.Single(rig.Journal, l => l.Contains("The timed interstitial is off for this run", StringComparison.Ordinal));

        // A placement's interstitial closing later does not bring the count back.
        rig.Timer.resetTimer();
        rig.Timer.startTimer();
        rig.RunSeconds(10);
        Assert.DoesNotContain(Request, rig.Events);
    }

    [Fact]
    public void A_bad_interval_applied_while_the_count_runs_ends_it_at_the_next_reset()
    {
        var rig = Rig(fetched: false, remote: 0);
        // The zero was stored from the start but ignored while nothing was fetched. The running
        // count of 60 therefore still ends in its request, and the zero takes effect at the reset
        // after it.
        FirebaseManager.dataFetched = true; // a later fetch brings an interval of zero

        Assert.True(rig.RunUntil(() => rig.Events.Contains(Request), 65));
        rig.RunSeconds(30);

        Assert.Equal(1, rig.Events.Count(e => e == Request));
        Assert.False(rig.Announcement.ActiveSelf);
    }

    /// <summary>The ads are up and the hand-off has just started the count.</summary>
    private static AdManagerRig Rig(bool fetched, double remote)
    {
        // The statics are written after the rig is constructed and before Boot, so they are in
        // place when the managers come up.
        var rig = new AdManagerRig();
        FirebaseManager.dataFetched = fetched;
        FirebaseManager.timeToShowInterstital = remote;
        FirebaseManager.showTimerInterstital = true;
        rig.Boot();
        rig.Ads.startAdmob();
        // Waiting for the running handle puts the caller at the start of the interval, which the
        // tight time ranges depend on.
        Assert.True(rig.RunUntil(() => rig.Timer.timerHandle is { IsRunning: true }, 2));
        return rig;
    }
}
