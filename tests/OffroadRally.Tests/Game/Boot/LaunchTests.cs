/*
 * Runs the start-up sequence headless, from the boot scene to the scene named "main", and checks
 * when each stage is reached on the host's clock. Launch does the work: it resets the static
 * state, wires a world with a backend and an ad network, steps frames until the menu scene is
 * active, and returns the times it noted. The tests vary only the settings address and the fetch
 * timeout, then compare the results. The managers are reached through static instances, so
 * launches must run one after another, each starting from a reset.
 */
using System.Diagnostics;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Statics;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Services.Ads;
using OffroadRally.Services.Backend;
using OffroadRally.Services.Platform;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.Boot;

/// <summary>The whole way in, on the real first scene: backend, remote settings, ads, hand-off, loading, menu.</summary>
[Collection(GameStaticsCollection.Name)]
public class LaunchTests
{
    [Fact]
    public void A_launch_reaches_the_menu_through_the_backend_the_ads_and_the_loading_screen()
    {
        var launch = Launch(ShippedSettings(), RemoteConfigOptions.DefaultFetchTimeout);

        // The settings must really have been fetched, because a launch also reaches the menu when
        // the fetch fails.
        Assert.True(launch.Fetched);
        Assert.Equal(4, launch.Banners);
        // The hand-off waits 3 s. The range leaves room on both sides because the times are noted
        // once per frame.
        Assert.InRange(launch.LoadingAt - launch.AdsStartedAt, 2.9, 3.6);
        // The small allowance absorbs rounding from subtracting two doubles; the wait itself may
        // not be shorter than 1.5 s.
        Assert.True(launch.MenuAt - launch.LoadingAt >= 1.5 - 1e-6);

        // The way in takes what its own waits add up to: the hand-off's 3 s, the loading screen's 1.5 s, and the
        // simulated initialisation (well under a second); the file fetch takes no time on the host's clock.
        Assert.InRange(launch.MenuAt, 4.5, 6.0);
        Console.WriteLine($"launch: ads started at {launch.AdsStartedAt:0.000} s, LOADING at {launch.LoadingAt:0.000} s, main at {launch.MenuAt:0.000} s");
        Assert.Contains("RemoteConfig configured and ready!", launch.Log.Infos);
    }

    [Fact]
    public void Launches_reach_loading_and_the_menu_at_the_same_host_time_however_long_the_settings_take_to_come()
    {
        // Both servers are disposed at the end of the test, so they stay up for all three
        // launches.
        using var served = new LocalConfigServer(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "remote-config.default.json")));
        using var silent = new SilentServer();
        var timeout = TimeSpan.FromSeconds(1);

        var file = Launch(ShippedSettings(), timeout);
        var http = Launch(served.Address, timeout);
        // Host time doesn't show how long the fetch really blocked, so this launch is also timed
        // by the wall clock. The wait must last at least the 1 s timeout while the host times
        // below hardly move.
        var wall = Stopwatch.StartNew();
        var unanswered = Launch(silent.Address, timeout);
        var waited = wall.Elapsed;

        Assert.True(file.Fetched && http.Fetched, "the shipped file and the local server both serve the settings");
        Assert.False(unanswered.Fetched);
        Assert.Contains(unanswered.Log.Errors, e => e.StartsWith("FetchComplete was unsuccessful", StringComparison.Ordinal));
        Assert.True(waited >= timeout, $"the host went on after {waited.TotalSeconds:0.000} s, before the fetch had timed out");

        // Served settings take one more frame to apply than a failure takes to report; nothing else differs.
        var frame = HeadlessHost.DefaultFrameTime;
        Assert.Equal(file.LoadingAt, http.LoadingAt);
        Assert.Equal(file.MenuAt, http.MenuAt);
        // The failed fetch may come out up to one frame earlier than the served one but not later.
        // The 1e-9 covers rounding at the lower end.
        Assert.InRange(unanswered.LoadingAt, file.LoadingAt - frame - 1e-9, file.LoadingAt);
        Assert.InRange(unanswered.MenuAt, file.MenuAt - frame - 1e-9, file.MenuAt);
        // One launch asks the server for its settings once.
        Assert.Equal(1, served.Requests);
    }

    /// <summary>
    /// Turns the file path into a file URI, so a file and a web server can be given through the
    /// same address option.
    /// </summary>
    private static string ShippedSettings() => new Uri(Path.Combine(AppContext.BaseDirectory, "remote-config.default.json")).AbsoluteUri;

    /// <summary>Launches the real first scene with the remote settings at this address, stepping frames until the menu opens.</summary>
    private static LaunchTimes Launch(string settingsAddress, TimeSpan fetchTimeout)
    {
        // Static fields such as FirebaseManager.dataFetched outlive a host, so without this a
        // launch could read the result of the one before it.
        StaticState.ResetAll();
        using var data = new TempFolder();
        var log = new MemoryLog();
        // Fixes the reported network state, so the outcome doesn't depend on the machine the test
        // runs on.
        var app = new ApplicationServices(log) { ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork };
        var host = new HeadlessHost(log: log, app: app);
        // Declared after the data folder, so it is disposed first, while its folder still exists.
        using var backend = new BackendServices(host.World.MainThread, new BackendOptions
        {
            DataFolder = data.Path,
            AppVersion = app.Version,
            AppIdentifier = app.Identifier,
            RemoteConfigAddress = settingsAddress,
            FetchTimeout = fetchTimeout,
        });
        // The returned services are ignored here. The calls put this backend and the desktop
        // permissions into the world before the boot scene starts.
        host.World.Systems.Get<IBackendServices>(_ => backend);
        host.World.Systems.Get<IPermissionService>(_ => new DesktopPermissionService());
        // The options, seed included, are the same for each launch, so launches that are compared
        // differ only in their settings.
        AdNetwork.Create(host.World, AdNetworkOptions.Parse("consent=notrequired;seed=3"));
        BootScene.Register(host.World);
        LoadingScene.Register(host.World);
        // The menu scene holds a single plain object, so the run measures the way in and not the
        // building of a menu.
        host.World.Scenes.Register("main", scene => scene.CreateObject("menu"));

        host.Launch(BootScene.Name);
        double? adsStarted = null, loadingAt = null;
        // The condition is also the probe: each time it is evaluated it notes the current time for
        // a stage seen for the first time. The null checks keep later frames from overwriting that
        // first time.
        var reached = host.RunUntil(
            () =>
            {
                var now = host.World.Time.RealtimeAsDouble;
                // Ads count as started only when the manager is live and reports itself
                // initialised.
                if (adsStarted is null && AdmobAdManager.instance.IsLive() && AdmobAdManager.instance.isAdmobIntiaalized)
                {
                    adsStarted = now;
                }

                if (loadingAt is null && host.World.Scenes.ActiveSceneName == LoadingScene.Name)
                {
                    loadingAt = now;
                }

                return host.World.Scenes.ActiveSceneName == "main";
            },
            maxSeconds: 30);

        Assert.True(reached, "the launch did not reach the menu");
        Assert.True(AdsManager.instance.IsLive());
        // The static values are copied into the record before the reset below clears them. A stage
        // that was never seen becomes NaN, which fails a range check instead of passing as time
        // zero.
        var times = new LaunchTimes(
            adsStarted ?? double.NaN,
            loadingAt ?? double.NaN,
            host.World.Time.RealtimeAsDouble,
            FirebaseManager.dataFetched,
            AdmobAdManager.instance!._bannerView!.Count(b => b is not null),
            log);
        StaticState.ResetAll();
        return times;
    }

    /// <summary>
    /// What one launch leaves behind: times in seconds on the host's clock, whether settings were
    /// fetched, the number of banner slots filled, and the log.
    /// </summary>
    private sealed record LaunchTimes(double AdsStartedAt, double LoadingAt, double MenuAt, bool Fetched, int Banners, MemoryLog Log);
}
