/*
 * Builds a small game around the real FirebaseManager so that startup, remote settings, analytics
 * and the two panels can be tested without a screen. The constructor resets the statics, creates
 * the host and a backend that writes to a temporary folder, and registers the scenes; Launch then
 * loads "boot", which creates the managers and panels. Tests step the host and read the log, the
 * panels and the recording doubles. Reading the analytics closes their writer, so that comes last.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Statics;
using OffroadRally.Services.Backend;
using OffroadRally.Services.Platform;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.Backend;

/// <summary>A first scene with the backend manager, a recording ad manager and the two panels, on a real backend.</summary>
internal sealed class BackendRig : IDisposable
{
    /// <summary>
    /// Holds the backend's data, including the analytics file, for the life of one rig.
    /// </summary>
    private readonly TempFolder _data = new();

    /// <summary>
    /// Nothing runs before Launch, so a test can set statics or permission answers in between.
    /// Statics set before the construction are lost to the reset.
    /// </summary>
    public BackendRig(string? configAddress, DependencyStatus dependencies = DependencyStatus.Available, string version = "1.0")
    {
        StaticState.ResetAll();
        Log = new MemoryLog();
        // The network is reported as reachable whatever the test machine has; tests change the
        // override to go offline. The version goes to the app and the backend alike.
        App = new ApplicationServices(Log, urlOpener: Opener) { Version = version, ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork };
        Host = new HeadlessHost(log: Log, app: App);
        // Without an address the configuration points at a free local port where the rig starts no
        // server, so the fetch is expected to fail. The short timeout keeps such tests quick.
        Backend = new BackendServices(Host.World.MainThread, new BackendOptions
        {
            DataFolder = _data.Path,
            AppVersion = version,
            AppIdentifier = App.Identifier,
            Dependencies = dependencies,
            RemoteConfigAddress = configAddress ?? $"http://127.0.0.1:{LocalConfigServer.FreePort()}/config",
            FetchTimeout = TimeSpan.FromSeconds(2),
        });
        // Asked for before the launch, with factories that return the rig's own objects, so the
        // game and the test share one backend and one permission service.
        Host.World.Systems.Get<IBackendServices>(_ => Backend);
        Host.World.Systems.Get<IPermissionService>(_ => Permissions);
        // The callback runs when the scene loads, so the managers and panels it assigns are null
        // until Launch.
        Host.World.Scenes.Register("boot", scene =>
        {
            var managers = scene.CreateObject("managers");
            Ads = managers.AddComponent<StartCountingAdManager>();
            Manager = managers.AddComponent<FirebaseManager>();
            var canvas = scene.CreateObject("panels");
            NoInternetPanel = scene.CreateObject("no internet", canvas.Transform);
            NoInternetPanel.SetActive(false);
            PlayOffline = scene.CreateObject("play offline", NoInternetPanel.Transform);
            UpdatePanel = scene.CreateObject("update", canvas.Transform);
            UpdatePanel.SetActive(false);
            CloseButton = scene.CreateObject("close", UpdatePanel.Transform);
            CloseButton.SetActive(false);
            // Wires by hand the references that FirebaseManager needs to its panels and buttons.
            Manager.NoInterNetPanel = NoInternetPanel;
            Manager.wantToShowPlayOfflineBtn = PlayOffline;
            Manager.updatePanel = new updatePanel { panelObj = UpdatePanel, closeBtn = CloseButton };
        });
        Host.World.Scenes.Register("elsewhere", scene => scene.CreateObject("scenery"));
    }

    public HeadlessHost Host { get; }

    public MemoryLog Log { get; }

    public ApplicationServices App { get; }

    public RecordingUrlOpenerForGame Opener { get; } = new();

    public BackendServices Backend { get; }

    public DesktopPermissionService Permissions { get; } = new();

    public StartCountingAdManager Ads { get; private set; } = null!;

    public FirebaseManager Manager { get; private set; } = null!;

    public GameObject NoInternetPanel { get; private set; } = null!;

    public GameObject PlayOffline { get; private set; } = null!;

    public GameObject UpdatePanel { get; private set; } = null!;

    public GameObject CloseButton { get; private set; } = null!;

    public string AnalyticsPath => Path.Combine(_data.Path, "analytics.jsonl");

    public void Launch() => Host.Launch("boot");

    /// <summary>Steps frames until the condition holds; a fetch in flight holds the host's clock until it is back.</summary>
    public void StepUntil(Func<bool> condition, double hostSeconds = 10) =>
        Assert.True(Host.RunUntil(condition, hostSeconds), "timed out waiting for the backend");

    /// <summary>The names of the events written so far; closes the analytics writer so every line is on disk.</summary>
    public List<string> AnalyticsNames()
    {
        // Events logged after this call cannot be expected in the file, so call it once the test
        // has logged its last one.
        Backend.Analytics.Dispose();
        // A run in which no event passed the gate may leave no file; that reads as an empty list.
        return File.Exists(AnalyticsPath)
            ? File.ReadAllLines(AnalyticsPath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList()
            : [];
    }

    public void Dispose()
    {
        // The backend goes first because it writes into the folder deleted next. The last reset
        // keeps this test's settings from reaching the next one.
        Backend.Dispose();
        _data.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Overrides the start without calling the base, so no ad network is involved and a test can
    /// see whether and how often the backend let the ads begin.
    /// </summary>
    internal sealed class StartCountingAdManager : AdmobAdManager
    {
        public int StartCalls { get; private set; }

        /// <summary>Counts the starts; the ads come up at once, as an initialisation that succeeds.</summary>
        public override void startAdmob()
        {
            StartCalls++;
            isAdmobIntiaalized = true;
        }
    }

    /// <summary>
    /// Records the address and reports success, so no browser opens during a test.
    /// </summary>
    internal sealed class RecordingUrlOpenerForGame : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(Uri address)
        {
            Opened.Add(address.ToString());
            return true;
        }
    }
}
