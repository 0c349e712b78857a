namespace OffroadRally.Services.Ads;

/// <summary>The full-screen ad the network is showing (or about to open), as tests and hosts see it.</summary>
public sealed record ShownAdInfo(
    AdFormat Format,
    string AdUnitId,
    string Advertiser,
    bool IsOpen,
    double? SecondsUntilReward,
    bool RewardEarned);
