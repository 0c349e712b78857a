namespace OffroadRally.Services.Ads;

/// <summary>
/// A full-screen ad with a countdown and a close control from the start. Closing it before the countdown ends
/// earns nothing; at its end the reward callback runs while the ad is still up, and the player then closes it.
/// </summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>What watching to the end earns.</summary>
    Reward Reward { get; }

    void Show(Action<Reward>? onRewardEarned);
}
