/*
 * Keeps the state and events common to the full-screen formats, while each subclass supplies its
 * own Show. CanShowAd combines the three things that end an ad's use: being shown, destroyed or
 * expired. The internal Raise methods report the progress of a show, passing each event to the
 * network's Raise with a label that starts with the format. Each checks IsDestroyed first, so
 * subscribers hear nothing after Destroy.
 */
namespace OffroadRally.Services.Ads;

/// <summary>What the simulated interstitial, rewarded and app-open ads share: the events and a single use.</summary>
internal abstract class SimulatedFullScreenAd : IFullScreenAd
{
    private readonly double _expiresAt;

    protected SimulatedFullScreenAd(AdNetwork network, AdFormat format, string adUnitId, AdCreative creative, ResponseInfo response, double expiresAt)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
        ResponseInfo = response;
        _expiresAt = expiresAt;
    }

    public event Action? Opened;

    public event Action? Closed;

    public event Action<AdError>? FailedToOpen;

    public event Action? ImpressionRecorded;

    public event Action<AdValue>? Paid;

    public event Action? Clicked;

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public ResponseInfo ResponseInfo { get; }

    public bool IsDestroyed { get; private set; }

    internal AdNetwork Network { get; }

    internal AdCreative Creative { get; }

    /// <summary>A show was accepted (the ad is up, or was): it cannot be shown again.</summary>
    internal bool Used { get; set; }

    /// <summary>
    /// The limit itself counts as expired: with _expiresAt at 100, the ad can be shown at 99.9 but
    /// not at 100.
    /// </summary>
    internal bool IsExpired => Network.Now >= _expiresAt;

    public bool CanShowAd() => !IsDestroyed && !Used && !IsExpired;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Set before Dismiss, so an event raised on this ad while it is being taken down is
        // dropped by the Raise methods.
        IsDestroyed = true;
        Network.Presenter.Dismiss(this);
    }

    internal void RaiseOpened() => RaiseUnlessDestroyed(Opened, "opened");

    internal void RaiseClosed() => RaiseUnlessDestroyed(Closed, "closed");

    internal void RaiseImpression() => RaiseUnlessDestroyed(ImpressionRecorded, "impression");

    internal void RaiseClicked() => RaiseUnlessDestroyed(Clicked, "clicked");

    internal void RaisePaid(AdValue value)
    {
        if (!IsDestroyed)
        {
            Network.Raise(Paid, value, $"{Format} paid");
        }
    }

    internal void RaiseFailedToOpen(AdError error)
    {
        if (!IsDestroyed)
        {
            Network.Raise(FailedToOpen, error, $"{Format} failed to open");
        }
    }

    private void RaiseUnlessDestroyed(Action? handlers, string what)
    {
        if (!IsDestroyed)
        {
            Network.Raise(handlers, $"{Format} {what}");
        }
    }
}
