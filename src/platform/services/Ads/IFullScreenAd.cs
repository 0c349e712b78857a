namespace OffroadRally.Services.Ads;

/// <summary>
/// A loaded interstitial, rewarded or app-open ad; each can be shown once. Showing it pauses the application
/// (focus lost, then paused) before <see cref="Opened"/>, and resumes it (resumed, then focus gained) after
/// <see cref="Closed"/>. Events come on the main thread, each at most once per show, and none after <see cref="Destroy"/>.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>The ad covers the window.</summary>
    event Action? Opened;

    /// <summary>The player closed the ad.</summary>
    event Action? Closed;

    /// <summary>The ad could not be shown; the application is not paused.</summary>
    event Action<AdError>? FailedToOpen;

    event Action? ImpressionRecorded;

    event Action<AdValue>? Paid;

    /// <summary>The player clicked the ad. Nothing is opened.</summary>
    event Action? Clicked;

    AdFormat Format { get; }

    string AdUnitId { get; }

    ResponseInfo ResponseInfo { get; }

    bool IsDestroyed { get; }

    /// <summary>True while the ad has been neither shown, destroyed nor left to expire.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; one still on screen is taken down and the application resumed, without events.</summary>
    void Destroy();
}
