namespace OffroadRally.Services.Ads;

/// <summary>
/// The ad network as the game's ad manager sees it. Every call is made on the main thread, and every
/// completion and event comes back on it, never from inside the call that started it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>True once an initialisation has completed.</summary>
    bool IsInitialized { get; }

    IConsentService Consent { get; }

    /// <summary>Starts the network's ad sources; the completion runs once, with the state of each.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>A banner view anchored in the window; it exists at once and loads when asked.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A banner view whose top-left corner sits this many dp from the window's top-left corner.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, int x, int y);

    /// <summary>Loads an interstitial; the completion runs once, with an ad or with an error.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    /// <summary>Loads a rewarded ad; the completion runs once, with an ad or with an error.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);

    /// <summary>Loads an app-open ad; the completion runs once, with an ad or with an error.</summary>
    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion);
}
