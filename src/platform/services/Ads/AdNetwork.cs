using System.Globalization;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Overlays;

namespace OffroadRally.Services.Ads;

/// <summary>
/// The simulated ad network of one world. Loads take 0.3 to 0.8 s of real time (seeded, so a run is the same
/// every time), fail while the internet is not reachable, and otherwise end as <see cref="Options"/> script them.
/// Its work runs on the world's real clock in <see cref="Tick()"/>, which the world's unpaused frames call and
/// the host calls every frame (a full-screen ad pauses the world, and its countdown and close still run). Ads
/// are drawn through <see cref="ScreenOverlays"/>: banners first, full-screen ads and the consent form above.
/// </summary>
public sealed class AdNetwork : IAdNetwork, IScreenOverlay
{
    /// <summary>Layer among the screen overlays: above anything drawn at the default layer.</summary>
    public const int OverlayLayer = 1000;

    /// <summary>Name of the one ad source the initialisation reports.</summary>
    public const string AdapterName = "OffroadRally.SimulatedAdNetwork";

    private const double MinLatency = 0.3;
    private const double MaxLatency = 0.8;
    private const double InterstitialLifetime = 3600;
    private const double AppOpenLifetime = 4 * 3600;

    private readonly Random _random;
    private readonly RealTimeScheduler _scheduler = new();
    private readonly List<SimulatedBannerView> _banners = [];
    private readonly ConsentService _consent;
    private int _bannerSerial;
    private long _responseSerial;
    private double _lastTick;

    private AdNetwork(World world, AdNetworkOptions options)
    {
        World = world;
        Options = options;
        _random = new Random(options.Seed);
        Presenter = new FullScreenPresenter(this);
        _consent = new ConsentService(this);
        ScreenOverlays.Of(world).Add(this);
    }

    /// <summary>The scripts and settings in force; changes apply to loads and shows started afterwards.</summary>
    public AdNetworkOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public IConsentService Consent => _consent;

    /// <summary>The banner views that have not been destroyed, in creation order.</summary>
    public IReadOnlyList<IBannerView> Banners => _banners;

    /// <summary>The full-screen ad up (or opening on the next tick), or null.</summary>
    public ShownAdInfo? FullScreenAd => Presenter.Session is { } s
        ? new ShownAdInfo(s.Ad.Format, s.Ad.AdUnitId, s.Ad.Creative.Advertiser, s.IsOpen, Presenter.SecondsUntilReward(s), s.RewardEarned)
        : null;

    public bool IsConsentFormShowing => _consent.IsFormShowing;

    int IScreenOverlay.Layer => OverlayLayer;

    internal World World { get; }

    internal FullScreenPresenter Presenter { get; }

    internal double Now => Math.Max(_lastTick, World.Time.RealtimeAsDouble);

    internal bool IsOffline => World.App.InternetReachability == NetworkReachability.NotReachable;

    /// <summary>The world's ad network, made on first use with the settings of OFFROADRALLY_ADS.</summary>
    public static AdNetwork Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w =>
        {
            var problems = new List<string>();
            var options = AdNetworkOptions.FromEnvironment(problems);
            foreach (var problem in problems)
            {
                w.Log.Error($"{AdNetworkOptions.EnvironmentVariable}: ignored \"{LogText.Escape(problem)}\".");
            }

            if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(AdNetworkOptions.EnvironmentVariable)))
            {
                w.Log.Info($"Simulated ad network: {options}");
            }

            return new AdNetwork(w, options);
        });
    }

    /// <summary>Makes the world's ad network with these settings; a world has one network, so this comes before any <see cref="Of"/>.</summary>
    public static AdNetwork Create(World world, AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (world.Systems.Find<AdNetwork>() is not null)
        {
            throw new InvalidOperationException("This world already has an ad network.");
        }

        return world.Systems.Get(w => new AdNetwork(w, options));
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var script = Options.Initialization;
        if (script.Outcome == LoadOutcome.Never)
        {
            return;
        }

        var latency = script.Latency ?? NextLatency(0.1, 0.3);
        Schedule(latency, () =>
        {
            IsInitialized = true;
            var adapter = script.Outcome == LoadOutcome.Fail
                ? new AdapterStatus(AdapterState.NotReady, "The ad source did not start.", latency)
                : new AdapterStatus(AdapterState.Ready, "Ready", latency);
            var status = new InitializationStatus(new Dictionary<string, AdapterStatus> { [AdapterName] = adapter });
            Deliver("initialization", () => onComplete(status));
        });
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        if (position == AdPosition.Custom)
        {
            throw new ArgumentException("A custom position is given with x and y.", nameof(position));
        }

        return AddBanner(adUnitId, size, position, 0, 0);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, int x, int y) =>
        AddBanner(adUnitId, size, AdPosition.Custom, x, y);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) =>
        LoadFullScreen<IInterstitialAd>(AdFormat.Interstitial, adUnitId, request, completion, (c, r) => new SimulatedInterstitialAd(this, c.Unit, c.Ad, r, Now + InterstitialLifetime));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) =>
        LoadFullScreen<IRewardedAd>(AdFormat.Rewarded, adUnitId, request, completion, (c, r) => new SimulatedRewardedAd(this, c.Unit, c.Ad, r, Now + InterstitialLifetime));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) =>
        LoadFullScreen<IAppOpenAd>(AdFormat.AppOpen, adUnitId, request, completion, (c, r) => new SimulatedAppOpenAd(this, c.Unit, c.Ad, r, Now + AppOpenLifetime));

    /// <summary>Runs the network's due work at the world's real time: the host calls it every frame, paused or not.</summary>
    public void Tick() => Tick(World.Time.RealtimeAsDouble);

    /// <summary>Runs the network's work due by this real time (seconds since launch): load results, the reward countdown, banner impressions.</summary>
    public void Tick(double realTime)
    {
        _lastTick = Math.Max(_lastTick, realTime);
        _scheduler.RunDue(_lastTick, action => Deliver("network", action));
        Presenter.Tick(_lastTick);
        foreach (var banner in _banners.ToArray())
        {
            banner.TickImpression();
        }
    }

    /// <summary>The player closes the full-screen ad (its close control); false when none is open.</summary>
    public bool CloseFullScreenAd() => Presenter.Close();

    /// <summary>The player clicks the full-screen ad; false when none is open. No address is opened.</summary>
    public bool ClickAd() => Presenter.Click();

    /// <summary>The player clicks a banner; false when it is not on screen. No address is opened.</summary>
    public bool ClickBanner(IBannerView banner) => banner is SimulatedBannerView view && view.Network == this && view.Click();

    /// <summary>The player answers the consent form; false when no form is up.</summary>
    public bool AnswerConsentForm(bool accept) => _consent.Answer(accept);

    void IScreenOverlay.CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into)
    {
        foreach (var banner in _banners)
        {
            if (banner is { IsOnScreen: true, Creative: { } creative })
            {
                into.Add(AdPanels.Banner(banner.Serial, creative, banner.BoundsIn(screenWidth, screenHeight)));
            }
        }

        if (Presenter.Session is { IsOpen: true } session)
        {
            into.Add(AdPanels.FullScreen(session, Presenter.SecondsUntilReward(session), screenWidth, screenHeight));
        }

        if (_consent.IsFormShowing)
        {
            into.Add(AdPanels.ConsentForm(screenWidth, screenHeight));
        }
    }

    void IScreenOverlay.CollectReserved(int screenWidth, int screenHeight, List<OverlayRect> into)
    {
        foreach (var banner in _banners)
        {
            if (banner.IsOnScreen)
            {
                into.Add(banner.BoundsIn(screenWidth, screenHeight));
            }
        }
    }

    void IScreenOverlay.Press(string id)
    {
        switch (id)
        {
            case AdPanels.CloseId:
                CloseFullScreenAd();
                break;
            case AdPanels.ClickId:
                ClickAd();
                break;
            case AdPanels.AcceptId:
                AnswerConsentForm(true);
                break;
            case AdPanels.DeclineId:
                AnswerConsentForm(false);
                break;
            default:
                if (id.StartsWith(AdPanels.BannerPrefix, StringComparison.Ordinal)
                    && int.TryParse(id.AsSpan(AdPanels.BannerPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var serial))
                {
                    _banners.Find(b => b.Serial == serial)?.Click();
                }

                break;
        }
    }

    internal ScheduledWork Schedule(double delay, Action action) => _scheduler.At(Now + delay, action);

    internal double NextLatency(double min, double max) => min + ((max - min) * _random.NextDouble());

    /// <summary>Starts a load whose result <paramref name="finish"/> gets (null when it filled); null when it never completes.</summary>
    internal ScheduledWork? StartLoad(AdFormat format, string adUnitId, Action<AdError?> finish)
    {
        var script = Options.Script(format);
        var offline = IsOffline;
        var latency = script.Latency ?? NextLatency(MinLatency, MaxLatency);
        var luck = _random.NextDouble();
        if (script.Outcome == LoadOutcome.Never && !offline)
        {
            return null;
        }

        return Schedule(latency, () =>
        {
            AdError? error = null;
            if (offline || IsOffline)
            {
                error = new AdError(AdErrorCode.NetworkError, "Network error: the internet is not reachable.");
            }
            else if (string.IsNullOrWhiteSpace(adUnitId))
            {
                error = new AdError(AdErrorCode.InvalidRequest, "Invalid request: the ad unit ID is empty.");
            }
            else if (!Fills(script.Outcome, adUnitId, luck))
            {
                error = new AdError(AdErrorCode.NoFill, "No fill: the network has no ad for this request.");
            }

            finish(error);
        });
    }

    internal (AdCreative Ad, ResponseInfo Response) NewFill(string adUnitId)
    {
        var ad = AdCreative.All[_random.Next(AdCreative.All.Count)];
        var id = $"sim-{++_responseSerial:D6}";
        return (ad, new ResponseInfo(id, adUnitId, "Offroad Rally ad network (simulated)", ad.Advertiser));
    }

    internal AdValue NextValue(AdFormat format)
    {
        var (min, max) = format switch
        {
            AdFormat.Banner => (200, 2_000),
            AdFormat.Interstitial => (5_000, 25_000),
            AdFormat.Rewarded => (10_000, 40_000),
            _ => (3_000, 15_000),
        };
        return new AdValue(_random.Next(min, max), "USD", AdValuePrecision.Estimated);
    }

    internal OverlayRect BannerBounds(AdSize size, AdPosition position, int x, int y, int screenWidth, int screenHeight)
    {
        // A dp is a reference unit of the interface, so banners grow and shrink with the screens around them.
        var baseDensity = Options.Density > 0 && double.IsFinite(Options.Density) ? Options.Density : 1;
        var reference = ScreenInfo.ReferenceSize;
        var density = baseDensity * Math.Min(Math.Max(1, screenWidth) / (double)reference.Width, Math.Max(1, screenHeight) / (double)reference.Height);
        var (widthDp, heightDp) = size.Resolve((int)Math.Floor(screenWidth / density));
        var w = (float)(widthDp * density);
        var h = (float)(heightDp * density);
        float sw = screenWidth, sh = screenHeight;
        var (left, top) = position switch
        {
            AdPosition.Top => ((sw - w) / 2, 0f),
            AdPosition.Bottom => ((sw - w) / 2, sh - h),
            AdPosition.TopLeft => (0f, 0f),
            AdPosition.TopRight => (sw - w, 0f),
            AdPosition.BottomLeft => (0f, sh - h),
            AdPosition.BottomRight => (sw - w, sh - h),
            AdPosition.Center => ((sw - w) / 2, (sh - h) / 2),
            _ => ((float)(x * density), (float)(y * density)),
        };
        return new OverlayRect(left, top, w, h);
    }

    internal void Forget(SimulatedBannerView banner) => _banners.Remove(banner);

    internal void Raise(Action? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            Deliver(what, handler);
        }
    }

    internal void Raise<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            Deliver(what, () => handler(value));
        }
    }

    /// <summary>Runs the game's handler; one that throws is logged and the network carries on.</summary>
    internal void Deliver(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            World.Log.Error($"Ad network: the {what} handler failed: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
        }
    }

    void IScreenOverlay.Tick(double realTime) => Tick(realTime);

    private bool Fills(LoadOutcome outcome, string adUnitId, double luck) => outcome switch
    {
        LoadOutcome.Fill => true,
        LoadOutcome.Fail => false,
        _ => TestAdUnits.IsTestUnit(adUnitId) || luck < Options.FillRate,
    };

    private SimulatedBannerView AddBanner(string adUnitId, AdSize size, AdPosition position, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(size);
        var banner = new SimulatedBannerView(this, ++_bannerSerial, adUnitId ?? string.Empty, size, position, x, y);
        _banners.Add(banner);
        return banner;
    }

    private void LoadFullScreen<T>(
        AdFormat format,
        string adUnitId,
        AdRequest request,
        Action<T?, AdError?> completion,
        Func<(string Unit, AdCreative Ad), ResponseInfo, T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        var unit = adUnitId ?? string.Empty;
        StartLoad(format, unit, error =>
        {
            if (error is not null)
            {
                Deliver($"{format} load", () => completion(null, error));
                return;
            }

            var (ad, response) = NewFill(unit);
            var loaded = make((unit, ad), response);
            Deliver($"{format} load", () => completion(loaded, null));
        });
    }
}
