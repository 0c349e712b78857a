/*
 * Checks the seven-day reward calendar: which day a start makes claimable, what a claim pays and
 * stores, the coin effect that follows, and the countdown to midnight. The state lives in the
 * preferences, as Day_1 to Day_7 and LastDate, and is evaluated when the garage scene loads. Tests
 * therefore seed it and the host's local clock before building a GarageRig, or move the clock and
 * call Reload. The coin effect and the countdown depend on frames, so those tests advance the host
 * and look at what is on screen.
 */
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Game.Garage;

[Collection(GameStaticsCollection.Name)]
public class DailyRewardTests
{
    /// <summary>
    /// The day number 15 is what a claim stores in LastDate, and the tests that claim on this date
    /// rely on it.
    /// </summary>
    private static readonly DateTime June15 = new(2026, 6, 15, 9, 30, 0, DateTimeKind.Local);

    public DailyRewardTests() => StaticState.ResetAll();

    /// <summary>
    /// In the expected strings 2 is a claimed day, 1 a claimable one and 0 a locked one. With two
    /// days claimed and LastDate 15, a start on the 16th sees a different day number and opens day
    /// 3, giving 2210000. On the 15th the numbers match, so nothing opens.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "2026-06-15", "1000000")] // first start: day 1 waits
    [InlineData(1, 15, "2026-06-15", "2000000")] // a second start on the day of the claim
    [InlineData(2, 15, "2026-06-16", "2210000")] // the next day after two claims
    [InlineData(7, 10, "2026-06-16", "2222222")] // all claimed: the calendar does not restart
    [InlineData(1, 15, "2026-07-15", "2000000")] // only the day of the month counts
    [InlineData(3, 2, "2026-06-28", "2221000")] // days missed in between skip nothing
    public void A_start_makes_the_first_unclaimed_day_claimable_on_a_new_day_of_the_month(int claimed, int lastDate, string today, string expected)
    {
        // Starting at ten in the morning keeps the frames that the rig runs well inside the
        // intended day.
        var rig = new GarageRig(localStart: DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(10), before: p =>
        {
            for (var d = 1; d <= claimed; d++)
            {
                p.SetInt("Day_" + d, 2);
            }

            p.SetInt("LastDate", lastDate);
        });
        var daily = rig.Daily;
        Assert.Equal(expected, string.Concat(daily.Days));
        // A claimable day decides the opening screen: the calendar when there is one, the browsing
        // panel when there is none.
        var waiting = expected.Contains('1', StringComparison.Ordinal);
        Assert.Equal(waiting, daily.claimButton.Interactable);
        Assert.Equal(waiting, rig.Panels.DailyRewardPanel.ActiveSelf);
        Assert.Equal(!waiting, rig.Panels.MainGaragePanel.ActiveSelf);
        for (var i = 0; i < daily.Days.Count; i++)
        {
            // The three sprite lists are indexed by day from 0, while the stored keys count from
            // 1.
            var face = daily.Days[i] switch { 2 => daily.Claimed[i], 1 => daily.Active[i], _ => daily.locked[i] };
            Assert.Same(face, daily.Day_btn[i].GetComponent<UiImage>()!.Sprite);
        }

        // Nothing is stored for a claimable day.
        Assert.All(Enumerable.Range(claimed + 1, 7 - claimed), d => Assert.Equal(0, rig.Prefs.GetInt("Day_" + d)));
    }

    [Fact]
    public void A_player_who_leaves_the_calendar_during_the_coin_effect_is_not_sent_back_to_the_garage_panel()
    {
        var rig = new GarageRig();
        rig.Click("ClaimButton");
        // Closing right after the claim leaves the coin effect's sequence under way, with its
        // switch to the garage panel still to come.
        rig.Click("CloseButton");
        rig.Click("SelectButton");
        Assert.True(rig.IsShown("PaintPage"));

        // The effect ends about three seconds after the claim, so 3.5 seconds take the test past
        // the moment at which the panel would be switched.
        rig.Host.RunSeconds(3.5);
        Assert.True(rig.IsShown("PaintPage"));
        Assert.False(rig.Panels.MainGaragePanel.ActiveSelf);
        Assert.False(rig.Panels.DailyRewardPanel.ActiveSelf);
        Assert.False(rig.IsShown("CoinEffect"));
    }

    [Fact]
    public void The_countdown_to_the_next_reward_shows_only_once_the_reward_is_claimed()
    {
        var rig = new GarageRig();
        Assert.True(rig.IsShown("RewardReady"));
        Assert.False(rig.IsShown("CountdownCaption"));
        rig.Click("ClaimButton");
        rig.Host.Step();
        Assert.False(rig.IsShown("RewardReady"));
        Assert.True(rig.IsShown("CountdownCaption"));
        Assert.True(rig.IsShown("Countdown"));
    }

    [Fact]
    public void Claiming_pays_the_days_prize_and_plays_the_coin_effect_before_the_garage_opens()
    {
        var rig = new GarageRig(localStart: June15);
        Assert.Equal(2000, rig.Coins);
        rig.Click("ClaimButton");
        var daily = rig.Daily;

        // The first day pays 50 on top of the starting 2000, and it is credited at the click
        // rather than when the effect ends.
        Assert.Equal(2050, rig.Coins);
        Assert.Equal("2050", rig.Garage.TOTALBALNCE.Text);
        Assert.Equal(2, rig.Prefs.GetInt("Day_1"));
        Assert.Equal(15, rig.Prefs.GetInt("LastDate"));
        Assert.Equal(50, daily.rewardPrizeNum);
        Assert.False(daily.claimButton.Interactable);
        Assert.Same(daily.Claimed[0], daily.Day_btn[0].GetComponent<UiImage>()!.Sprite);

        var effect = daily.coinAttraction;
        var sound = effect.GetComponent<AudioSource>()!;
        Assert.True(effect.ActiveSelf);
        Assert.Equal("+50", rig.Find("WonCoins").GetComponent<UiText>()!.Text);
        // The time checks bracket the two events: no sound at 1.9 s and sound at 2.1 s, then the
        // calendar still open at 2.1 s and closed at 3.1 s.
        rig.Host.RunSeconds(1.9);
        Assert.False(sound.IsPlaying);
        rig.Host.RunSeconds(0.2);
        Assert.True(sound.IsPlaying);
        Assert.True(rig.Panels.DailyRewardPanel.ActiveSelf);
        rig.Host.RunSeconds(1);
        Assert.False(rig.Panels.DailyRewardPanel.ActiveSelf);
        Assert.True(rig.Panels.MainGaragePanel.ActiveSelf);
        Assert.False(effect.ActiveSelf);

        // A second claim the same day finds nothing to claim.
        daily.ClaimReward();
        // The direct call gets past the disabled button, so it is the claim itself that has to
        // find no claimable day.
        Assert.Equal(2050, rig.Coins);
        Assert.Equal(0, rig.Prefs.GetInt("Day_2"));
    }

    /// <summary>
    /// The label shows 24:00:00 minus the time of day: at 03:54:51 that leaves 20:05:09.
    /// </summary>
    [Theory]
    [InlineData("23:59:30", "00:00:30")]
    [InlineData("00:00:00", "00:00:00")] // a whole day left reads as its hours, minutes and seconds
    [InlineData("03:54:51", "20:05:09")]
    [InlineData("12:00:00", "12:00:00")]
    public void The_countdown_runs_to_local_midnight(string now, string shown)
    {
        var rig = new GarageRig(localStart: June15);
        var at = June15.Date + TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // Step advances the clock by one frame, so it is set one frame early to land exactly on
        // the tested second.
        rig.Host.Clock.LocalNow = at.AddSeconds(-rig.Host.FrameTime);
        rig.Host.Step();
        Assert.Equal(at, rig.Host.Clock.LocalNow);
        Assert.Equal(shown, rig.Daily.timerText!.Text);
    }

    [Fact]
    public void A_missing_countdown_label_is_logged_every_frame_and_the_rest_works()
    {
        var rig = new GarageRig(localStart: June15);
        rig.Daily.timerText = null;
        rig.Host.Step(3);
        // Three frames must give three messages. The exact text is matched, so rewording it in the
        // game breaks this count.
        Assert.Equal(3, rig.Log.Errors.Count(e => e == "Timer Text is not assigned in the Inspector!"));
        rig.Daily.ClaimReward();
        Assert.Equal(2050, rig.Coins);
    }

    [Fact]
    public void A_claim_carries_over_to_the_next_day()
    {
        var rig = new GarageRig(localStart: June15);
        rig.Click("ClaimButton");
        // The clock moves before the reload because claimable days are worked out when the scene
        // loads. LastDate is 15 and the day is now 16, so day 2 opens.
        rig.Host.Clock.LocalNow = June15.AddDays(1);
        rig.Reload();
        Assert.Equal("2100000", string.Concat(rig.Daily.Days));
        rig.Click("ClaimButton");
        // The second day pays 100, taking 2050 to 2150.
        Assert.Equal(2150, rig.Coins);
        Assert.Equal(16, rig.Prefs.GetInt("LastDate"));
        Assert.Equal(2, rig.Prefs.GetInt("Day_2"));
    }
}
