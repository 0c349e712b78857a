/*
 * Adds a fixed reward to the shared full-screen ad state and passes the caller's reward callback
 * to the presenter.
 */
namespace OffroadRally.Services.Ads;

/// <summary>A rewarded ad of the simulated network.</summary>
internal sealed class SimulatedRewardedAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo response, double expiresAt)
    : SimulatedFullScreenAd(network, AdFormat.Rewarded, adUnitId, creative, response, expiresAt), IRewardedAd
{
    public Reward Reward { get; } = new("coins", 10);

    /// <summary>
    /// A null callback becomes an empty one, so the presenter receives a non-null callback for
    /// every rewarded show.
    /// </summary>
    public void Show(Action<Reward>? onRewardEarned) => Network.Presenter.Show(this, onRewardEarned ?? (_ => { }));
}
