/*
 * Gives the ad tests one object that builds the world, drives its frames and collects what
 * happened. Step is the single place where time moves; RunSeconds and RunUntil repeat it, and
 * LoadReady waits through RunUntil for the probe that Load fills in. Show and Record take an ad
 * from there, and Record's handlers append to the same Journal as the application events. That
 * shared list is what lets a test assert the relative order of ad, pause and focus events.
 */
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Preferences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

/// <summary>
/// A headless world with the ad network, a recorder of the application's pause and focus events, and a
/// host loop that ticks the screen overlays after every frame the way the desktop host does.
/// </summary>
internal sealed class AdRig
{
    public const string ProductionUnit = "ca-app-pub-1111111111111111/2222222222";

    /// <summary>
    /// Log, Browser and Journal have property initialisers, which run before this body, so they can
    /// be passed on here. App has to exist before the host, and the host's world before the
    /// network.
    /// </summary>
    public AdRig(AdNetworkOptions? options = null, IPreferenceStore? prefs = null)
    {
        App = new ApplicationServices(Log, Browser, reachabilityProbe: () => NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        Host = new HeadlessHost(prefs, Log, App);
        Network = AdNetwork.Create(Host.World, options ?? new AdNetworkOptions());
        Host.World.Scenes.Register("ads", _ => { });
        Host.Launch("ads");
        var recorder = Host.World.CreateObject("recorder").AddComponent<AppEventRecorder>();
        // The recorder is handed the rig's own list in place of its private one, so its entries
        // land between those of the ad handlers.
        recorder.Journal = Journal;
        // One frame runs with the recorder in place and the journal is then emptied, so nothing
        // from start-up shows up in a test's expected list.
        Step();
        Journal.Clear();
    }

    public MemoryLog Log { get; } = new();

    public NoBrowser Browser { get; } = new();

    public ApplicationServices App { get; }

    public HeadlessHost Host { get; }

    public AdNetwork Network { get; }

    public ScreenOverlays Overlays => ScreenOverlays.Of(Host.World);

    /// <summary>Pause and focus events and every ad event subscribed through the <c>Record</c> overloads, in order.</summary>
    public List<string> Journal { get; } = [];

    public double Now => Host.World.Time.RealtimeAsDouble;

    public bool Online
    {
        set => App.ReachabilityOverride = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            // The overlays are ticked here, after the frame; code that calls Host.Step directly
            // skips this.
            Overlays.Tick();
        }
    }

    public void RunSeconds(double seconds)
    {
        // The tiny allowance keeps rounding in the summed frame times from costing an extra frame
        // when the clock lands a hair short of the end.
        var end = Now + seconds - 1e-9;
        while (Now < end)
        {
            Step();
        }
    }

    /// <summary>
    /// The condition is tested before the deadline, so one that already holds returns true without
    /// running a frame, and one that becomes true on the last frame still counts.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>
    /// Returns before the load has finished; the probe is filled in by the callback while frames
    /// run. Calls tells whether an answer came and how often, and Seconds is measured on the
    /// real-time clock from the request.
    /// </summary>
    public LoadProbe Load(AdFormat format, string unitId)
    {
        var probe = new LoadProbe();
        var start = Now;
        void Done(IFullScreenAd? ad, AdError? error)
        {
            probe.Calls++;
            probe.Ad = ad;
            probe.Error = error;
            probe.Seconds = Now - start;
        }

        switch (format)
        {
            case AdFormat.Interstitial:
                Network.LoadInterstitialAd(unitId, new AdRequest(), Done);
                break;
            case AdFormat.Rewarded:
                Network.LoadRewardedAd(unitId, new AdRequest(), Done);
                break;
            case AdFormat.AppOpen:
                Network.LoadAppOpenAd(unitId, new AdRequest(), Done);
                break;
            default:
                var banner = Network.CreateBannerView(unitId, AdSize.Banner, AdPosition.Bottom);
                // A banner has no completion callback, so its two events are mapped onto Done.
                // Success leaves both Ad and Error null, which means a banner probe is judged by
                // Calls and Error.
                banner.Loaded += () => Done(null, null);
                banner.LoadFailed += e => Done(null, e);
                banner.LoadAd(new AdRequest());
                break;
        }

        return probe;
    }

    /// <summary>Loads a full-screen ad of a test unit and waits for it.</summary>
    public IFullScreenAd LoadReady(AdFormat format)
    {
        var probe = Load(format, TestAdUnits.For(format));
        Assert.True(RunUntil(() => probe.Calls > 0, 2), "the load did not complete");
        // Two seconds of simulated time is the limit. A load that answers without an ad throws
        // with its error, so callers get a usable ad or a failed test.
        return probe.Ad ?? throw new InvalidOperationException($"no fill: {probe.Error}");
    }

    /// <summary>
    /// The reward callback reaches rewarded ads alone; for the other two kinds it is dropped, which
    /// lets one test body cover the three formats.
    /// </summary>
    public void Show(IFullScreenAd ad, Action<Reward>? onReward = null)
    {
        switch (ad)
        {
            case IRewardedAd rewarded:
                rewarded.Show(onReward);
                break;
            case IInterstitialAd interstitial:
                interstitial.Show();
                break;
            case IAppOpenAd appOpen:
                appOpen.Show();
                break;
        }
    }

    /// <summary>
    /// Handlers are added on each call, so recording the same ad twice would double its lines.
    /// Events raised before the call are not captured.
    /// </summary>
    public void Record(IFullScreenAd ad)
    {
        ad.Opened += () => Journal.Add("opened");
        ad.ImpressionRecorded += () => Journal.Add("impression");
        ad.Paid += v => Journal.Add($"paid {v.CurrencyCode}");
        ad.Clicked += () => Journal.Add("clicked");
        ad.Closed += () => Journal.Add("closed");
        ad.FailedToOpen += e => Journal.Add($"failed to open: {e.Code}");
    }

    public void Record(IBannerView banner)
    {
        banner.Loaded += () => Journal.Add("loaded");
        banner.LoadFailed += e => Journal.Add($"load failed: {e.Code}");
        banner.ImpressionRecorded += () => Journal.Add("impression");
        banner.Paid += v => Journal.Add($"paid {v.CurrencyCode}");
        banner.Clicked += () => Journal.Add("clicked");
    }
}
