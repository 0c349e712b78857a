/*
 * Holds one banner slot: where it sits, whether it is shown, and the ad that last filled it.
 * LoadAd has the network start a load and keeps the returned work; FinishLoad later stores the new
 * creative or clears the old one, then raises the matching event. A fill also arms an impression,
 * which TickImpression raises once the view is on screen, followed by the paid event. Destroy is
 * final: it cancels the pending load, and later calls to load, show or hide do nothing.
 */
using OffroadRally.Engine.Overlays;

namespace OffroadRally.Services.Ads;

/// <summary>A banner view of the simulated network.</summary>
internal sealed class SimulatedBannerView : IBannerView
{
    private readonly AdNetwork _network;
    private ScheduledWork? _pendingLoad;
    /// <summary>
    /// Set by a fill and cleared when the impression is raised or a load fails, so one fill gives
    /// at most one impression however often the view is hidden and shown.
    /// </summary>
    private bool _impressionDue;
    private int _x;
    private int _y;

    public SimulatedBannerView(AdNetwork network, int serial, string adUnitId, AdSize size, AdPosition position, int x, int y)
    {
        _network = network;
        Serial = serial;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _x = x;
        _y = y;
    }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public int Serial { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    public bool IsLoading { get; private set; }

    public bool IsLoaded => Creative is not null;

    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    public ResponseInfo? ResponseInfo { get; private set; }

    public OverlayRect Bounds => BoundsIn(_network.World.Screen.Width, _network.World.Screen.Height);

    internal AdNetwork Network => _network;

    internal AdCreative? Creative { get; private set; }

    /// <summary>Drawn this frame: shown, filled and not destroyed.</summary>
    internal bool IsOnScreen => !IsDestroyed && IsVisible && IsLoaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        // A new load replaces one still in flight: only the last one reports.
        _pendingLoad?.Cancel();
        // Creative is left alone here, so a view that is already filled stays on screen until
        // FinishLoad replaces or clears its ad.
        IsLoading = true;
        _pendingLoad = _network.StartLoad(AdFormat.Banner, AdUnitId, FinishLoad);
    }

    public void Show()
    {
        if (!IsDestroyed)
        {
            IsVisible = true;
        }
    }

    public void Hide()
    {
        if (!IsDestroyed)
        {
            IsVisible = false;
        }
    }

    public void SetPosition(AdPosition position)
    {
        // This overload carries no coordinates, so accepting Custom would place the view at
        // whatever offsets were stored last.
        if (position == AdPosition.Custom)
        {
            throw new ArgumentException("A custom position is given with x and y.", nameof(position));
        }

        Position = position;
    }

    public void SetPosition(int x, int y)
    {
        Position = AdPosition.Custom;
        _x = x;
        _y = y;
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Creative is not cleared, so IsLoaded can stay true after this; IsOnScreen turns false
        // through this flag, which also stops impressions and clicks.
        IsDestroyed = true;
        _pendingLoad?.Cancel();
        _pendingLoad = null;
        IsLoading = false;
        _network.Forget(this);
    }

    internal OverlayRect BoundsIn(int screenWidth, int screenHeight) =>
        _network.BannerBounds(Size, Position, _x, _y, screenWidth, screenHeight);

    /// <summary>Records the impression of an ad once it is first on screen.</summary>
    internal void TickImpression()
    {
        if (!_impressionDue || !IsOnScreen)
        {
            return;
        }

        // Cleared before the event, so a handler that leads back here cannot raise the same
        // impression twice.
        _impressionDue = false;
        _network.Raise(ImpressionRecorded, "banner impression");
        // The impression handler may itself destroy the view, and no event may follow that.
        if (!IsDestroyed)
        {
            _network.Raise(Paid, _network.NextValue(AdFormat.Banner), "banner paid");
        }
    }

    internal bool Click()
    {
        if (!IsOnScreen)
        {
            return false;
        }

        _network.Raise(Clicked, "banner clicked");
        return true;
    }

    /// <summary>
    /// Runs when the network ends the load; a null error means a fill.
    /// </summary>
    private void FinishLoad(AdError? error)
    {
        _pendingLoad = null;
        IsLoading = false;
        if (IsDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            Creative = null;
            ResponseInfo = null;
            _impressionDue = false;
            _network.Raise(LoadFailed, error, "banner load failed");
            return;
        }

        (Creative, ResponseInfo) = _network.NewFill(AdUnitId);
        // Armed before Loaded is raised, so a handler that hides the view only delays the
        // impression until it is shown again.
        _impressionDue = true;
        _network.Raise(Loaded, "banner loaded");
    }
}
