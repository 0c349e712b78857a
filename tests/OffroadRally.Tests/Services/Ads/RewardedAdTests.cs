/*
 * Runs rewarded ads on a simulated host through AdRig, checking when the reward callback fires,
 * what the ad panel shows and whether the world is paused. Each test loads a ready ad, calls Show
 * and steps one frame before it reads the open ad, and from there moves time on only through the
 * rig.
 */
using OffroadRally.Engine.Hosting;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class RewardedAdTests
{
    [Theory]
    [InlineData(5.0, 4.5, 0)]
    [InlineData(5.0, 5.2, 1)]
    [InlineData(2.0, 1.9, 0)]
    [InlineData(2.0, 8.0, 1)]
    public void The_reward_is_earned_once_when_the_countdown_ends_and_never_when_closed_before(double countdown, double closeAfter, int expectedRewards)
    {
        var rig = new AdRig(new AdNetworkOptions { RewardCountdownSeconds = countdown });
        var ad = (IRewardedAd)rig.LoadReady(AdFormat.Rewarded);
        var rewards = new List<(Reward Reward, double At, bool AdStillUp)>();
        ad.Show(r => rewards.Add((r, rig.Now, rig.Network.FullScreenAd is { IsOpen: true })));
        rig.Step();
        var openedAt = rig.Now;
        // The fallback of -1 makes a missing full-screen ad fail here, since no countdown in the
        // data is negative.
        Assert.Equal(countdown, rig.Network.FullScreenAd?.SecondsUntilReward ?? -1, 2);

        rig.RunSeconds(closeAfter);
        Assert.True(rig.Host.World.IsPaused);
        Assert.True(rig.Network.CloseFullScreenAd());
        // Running on after the close would expose a late reward: with 5.0 and 4.5, another 6 s
        // pass and the count must still be 0.
        rig.RunSeconds(countdown + 1);

        Assert.Equal(expectedRewards, rewards.Count);
        if (expectedRewards == 1)
        {
            Assert.Equal(ad.Reward, rewards[0].Reward);
            Assert.True(rewards[0].AdStillUp);
            // Time moves in whole frames, so the reward may come up to one frame after the
            // countdown ends; 1e-6 absorbs rounding.
            Assert.InRange(rewards[0].At - openedAt, countdown - 1e-6, countdown + HeadlessHost.DefaultFrameTime + 1e-6);
        }

        Assert.False(rig.Host.World.IsPaused);
    }

    [Fact]
    public void The_countdown_on_screen_counts_down_in_real_time_and_then_invites_the_player_to_close()
    {
        var rig = new AdRig();
        var ad = (IRewardedAd)rig.LoadReady(AdFormat.Rewarded);
        ad.Show(null);
        rig.Step();

        string Line() => rig.Overlays.CollectPanels().Single().Texts.Single(t => t.Text.StartsWith("Reward", StringComparison.Ordinal)).Text;

        Assert.Equal("Reward in 5 s", Line());
        rig.RunSeconds(2.5);
        // About 2.5 s remain, so text that cut off the fraction would show 2 and fail.
        Assert.Equal("Reward in 3 s", Line());
        rig.RunSeconds(3);
        Assert.True(rig.Network.FullScreenAd?.RewardEarned);
        Assert.StartsWith("Reward earned", Line(), StringComparison.Ordinal);
        Assert.Single(rig.Overlays.CollectPanels().Single().Buttons);
    }
}
