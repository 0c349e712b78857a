/*
 * Gives the shared full-screen ad state the app-open format and hands each show to the network's
 * presenter, without a reward callback.
 */
namespace OffroadRally.Services.Ads;

/// <summary>An app-open ad of the simulated network.</summary>
internal sealed class SimulatedAppOpenAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo response, double expiresAt)
    : SimulatedFullScreenAd(network, AdFormat.AppOpen, adUnitId, creative, response, expiresAt), IAppOpenAd
{
    public void Show() => Network.Presenter.Show(this, null);
}
