using System.Reflection;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Services.Ads;
using OffroadRally.Services.Backend;
using OffroadRally.Tests.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

/// <summary>
/// A first scene on the headless host with the real ad manager on the simulated network: four banner slots, the
/// three panels, the timed interstitial and a stand-in backend manager. Log lines, analytics events and the
/// application's pause and focus events all go into one journal, in the order they happen.
/// </summary>
internal sealed class AdManagerRig
{
    public const string BootScene = "boot";
    public const string NextScene = "LOADING";
    public const string ProductionUnit = "ca-app-pub-1111111111111111/2222222222";

    public AdManagerRig(AdNetworkOptions? options = null, IPreferenceStore? prefs = null)
    {
        StaticState.ResetAll();
        Log = new JournalLog(Journal);
        App = new ApplicationServices(Log, new NoBrowser(), reachabilityProbe: () => NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        Host = new HeadlessHost(prefs, Log, App);
        Options = options ?? new AdNetworkOptions();
        Network = AdNetwork.Create(Host.World, Options);
        firebaseAnalyticsLogEvent.Connect(new JournalAnalytics(Journal), Host.World.Prefs, Log);
        FirebaseManager.firebaseReady = true;
        Host.World.Scenes.Register(NextScene, _ => { });
        Host.World.Scenes.Register("main", _ => { });
    }

    public List<string> Journal { get; } = [];

    public JournalLog Log { get; }

    public ApplicationServices App { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public AdNetworkOptions Options { get; }

    public AdNetwork Network { get; }

    public AdmobAdManager Ads { get; private set; } = null!;

    public callIntersitialInSeconds Timer { get; private set; } = null!;

    /// <summary>The backend manager the ad manager consults; it sits on a hidden object, so it never starts anything itself.</summary>
    public FirebaseManager? Backend { get; private set; }

    public GameObject LoadingPanel { get; private set; } = null!;

    public GameObject FailPanel { get; private set; } = null!;

    public GameObject BlackScreen { get; private set; } = null!;

    public GameObject Announcement { get; private set; } = null!;

    public OffroadRally.Engine.UI.UiText AnnouncementText { get; private set; } = null!;

    public double Now => World.Time.RealtimeAsDouble;

    public float TimeScale
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value;
    }

    public bool Online
    {
        set => App.ReachabilityOverride = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public IEnumerable<string> Events => Journal.Where(l => l.StartsWith("event: ", StringComparison.Ordinal)).Select(l => l["event: ".Length..]);

    /// <summary>The four slots of the first scene: adaptive top, bottom banner, top banner, medium rectangle bottom left.</summary>
    public static bannerView[] FourSlots() =>
    [
        new() { adSize = bannerView.BannerAdSize.adaptiveSize, BannerPosition = AdPosition.Top },
        new() { adSize = bannerView.BannerAdSize.Banner, BannerPosition = AdPosition.Bottom },
        new() { adSize = bannerView.BannerAdSize.Banner, BannerPosition = AdPosition.Top },
        new() { adSize = bannerView.BannerAdSize.MediumRectangle, BannerPosition = AdPosition.BottomLeft },
    ];

    /// <summary>Opens the first scene; <paramref name="configure"/> sets the manager's scene fields before it wakes.</summary>
    public AdManagerRig Boot(Action<AdmobAdManager>? configure = null, bool withBackend = true)
    {
        World.Scenes.Register(BootScene, scene =>
        {
            var panels = scene.CreateObject("panels");
            LoadingPanel = scene.CreateObject("loading ad", panels.Transform);
            FailPanel = scene.CreateObject("fail to load ad", panels.Transform);
            BlackScreen = scene.CreateObject("black screen", panels.Transform);
            foreach (var panel in new[] { LoadingPanel, FailPanel, BlackScreen })
            {
                panel.SetActive(false);
            }

            var manager = scene.CreateObject("ad manager").AddComponent<AdmobAdManager>();
            manager.nextSceneName = NextScene;
            manager.showAppOpenAd = true;
            manager.banner = FourSlots();
            manager.loadingAdPanel = LoadingPanel;
            manager.failToLoadAdPanel = FailPanel;
            manager.blackScreen = BlackScreen;
            configure?.Invoke(manager);
            Ads = manager;

            var timerObject = scene.CreateObject("timed interstitial");
            Timer = timerObject.AddComponent<callIntersitialInSeconds>();
            Timer.callIntersitialInSecondsState = "timed";
            Announcement = scene.CreateObject("ad in", timerObject.Transform);
            Announcement.SetActive(false);
            AnnouncementText = Announcement.AddComponent<OffroadRally.Engine.UI.UiText>();
            Timer.adInImage = Announcement;
            Timer.adInText = AnnouncementText;

            if (withBackend)
            {
                var backendObject = scene.CreateObject("backend");
                backendObject.SetActive(false);
                Backend = backendObject.AddComponent<FirebaseManager>();
            }
        });
        Host.Launch(BootScene);

        // What the first scene keeps for later scenes: the panels, the timed interstitial and the backend.
        World.DontDestroyOnLoad(LoadingPanel);
        World.DontDestroyOnLoad(Timer.GameObject);
        var recorder = World.CreateObject("app events");
        recorder.AddComponent<AppEventRecorder>().Journal = Journal;
        World.DontDestroyOnLoad(recorder);
        if (Backend is not null)
        {
            World.DontDestroyOnLoad(Backend.GameObject);
            FirebaseManager.instance = Backend;
        }

        Step();

        return this;
    }

    /// <summary>Starts the ads the way the backend does and waits for the network to be up.</summary>
    public AdManagerRig StartAds()
    {
        Ads.startAdmob();
        Assert.True(RunUntil(() => Ads.isAdmobIntiaalized, 2), "the ad network did not initialise");
        return this;
    }

    /// <summary>Waits for every banner slot's first load to end.</summary>
    public AdManagerRig WaitForBanners()
    {
        Assert.True(RunUntil(() => Ads._bannerView is { } views && views.All(v => v is { IsLoading: false }), 2), "the banners did not load");
        return this;
    }

    /// <summary>Makes the remote cut-off of ads hold for this version (or not).</summary>
    public void SetStopAdsForThisVersion(bool stop)
    {
        FirebaseManager.StopShowingAllAds = stop;
        typeof(FirebaseManager).GetField("versionToStopAds", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(Backend, stop ? App.Version : "0.0");
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Runs until a full-screen ad is open; false if none opened in time.</summary>
    public bool RunUntilAdOpen(double maxSeconds = 5) => RunUntil(() => Network.FullScreenAd is { IsOpen: true }, maxSeconds);

    /// <summary>The journal from the line that matches on (inclusive), for order checks.</summary>
    public List<string> JournalFrom(string first) => Journal.SkipWhile(l => l != first).ToList();

    public int Count(string line) => Journal.Count(l => l == line);

    internal sealed class JournalLog(List<string> journal) : ILog
    {
        public void Info(string message) => journal.Add("info: " + message);

        public void Error(string message) => journal.Add("error: " + message);
    }

    private sealed class JournalAnalytics(List<string> journal) : IAnalytics
    {
        public void LogEvent(string name) => journal.Add("event: " + name);

        public void LogEvent(string name, params Parameter[] parameters) => journal.Add("event: " + name);
    }
}
