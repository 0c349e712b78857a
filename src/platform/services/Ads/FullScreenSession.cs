namespace OffroadRally.Services.Ads;

/// <summary>One show of a full-screen ad, from the accepted show request to its close.</summary>
internal sealed class FullScreenSession(SimulatedFullScreenAd ad, Action<Reward>? onReward)
{
    public SimulatedFullScreenAd Ad { get; } = ad;

    public Action<Reward>? OnReward { get; } = onReward;

    public bool IsOpen { get; set; }

    public double OpenedAt { get; set; }

    public bool RewardEarned { get; set; }

    public bool Clicked { get; set; }

    public SimulatedRewardedAd? Rewarded => Ad as SimulatedRewardedAd;
}
