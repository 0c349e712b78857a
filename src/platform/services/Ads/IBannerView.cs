using OffroadRally.Engine.Overlays;

namespace OffroadRally.Services.Ads;

/// <summary>
/// A banner slot on screen. It is visible from creation until hidden, but draws nothing until a load has
/// filled it; loading again replaces its ad. Events come on the main thread; none after <see cref="Destroy"/>.
/// </summary>
public interface IBannerView
{
    /// <summary>A load filled the view.</summary>
    event Action? Loaded;

    /// <summary>A load failed; the view holds no ad afterwards.</summary>
    event Action<AdError>? LoadFailed;

    /// <summary>A shown ad earned revenue (raised after its impression).</summary>
    event Action<AdValue>? Paid;

    /// <summary>An ad was on screen for the first time.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The player clicked the ad. Nothing is opened.</summary>
    event Action? Clicked;

    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsLoading { get; }

    /// <summary>The view holds an ad.</summary>
    bool IsLoaded { get; }

    /// <summary>The view is shown (it is drawn only while it also holds an ad).</summary>
    bool IsVisible { get; }

    bool IsDestroyed { get; }

    /// <summary>Who served the current ad, or null before a fill.</summary>
    ResponseInfo? ResponseInfo { get; }

    /// <summary>Where the view sits in the window now, in pixels.</summary>
    OverlayRect Bounds { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void SetPosition(AdPosition position);

    /// <summary>Places the view's top-left corner this many dp from the window's top-left corner.</summary>
    void SetPosition(int x, int y);

    void Destroy();
}
