/*
 * Gives the shared full-screen ad state the interstitial format and hands each show to the
 * network's presenter, without a reward callback.
 */
namespace OffroadRally.Services.Ads;

/// <summary>An interstitial of the simulated network.</summary>
internal sealed class SimulatedInterstitialAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo response, double expiresAt)
    : SimulatedFullScreenAd(network, AdFormat.Interstitial, adUnitId, creative, response, expiresAt), IInterstitialAd
{
    public void Show() => Network.Presenter.Show(this, null);
}
