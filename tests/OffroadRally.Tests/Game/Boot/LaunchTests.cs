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
        StaticState.ResetAll();
        using var data = new TempFolder();
        var log = new MemoryLog();
        var app = new ApplicationServices(log) { ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork };
        var host = new HeadlessHost(log: log, app: app);
        var shipped = Path.Combine(AppContext.BaseDirectory, "remote-config.default.json");
        using var backend = new BackendServices(host.World.MainThread.Post, new BackendOptions
        {
            DataFolder = data.Path,
            AppVersion = app.Version,
            AppIdentifier = app.Identifier,
            RemoteConfigAddress = new Uri(shipped).AbsoluteUri,
        });
        host.World.Systems.Get<IBackendServices>(_ => backend);
        host.World.Systems.Get<IPermissionService>(_ => new DesktopPermissionService());
        AdNetwork.Create(host.World, AdNetworkOptions.Parse("consent=notrequired;seed=3"));
        BootScene.Register(host.World);
        LoadingScene.Register(host.World);
        host.World.Scenes.Register("main", scene => scene.CreateObject("menu"));

        host.Launch(BootScene.Name);
        var wall = Stopwatch.StartNew();
        double? adsStarted = null, loadingAt = null, menuAt = null;
        while (menuAt is null)
        {
            Assert.True(wall.Elapsed.TotalSeconds < 30, "the launch did not reach the menu");
            host.Step();
            var now = host.World.Time.RealtimeAsDouble;
            if (adsStarted is null && AdmobAdManager.instance.IsLive() && AdmobAdManager.instance.isAdmobIntiaalized)
            {
                adsStarted = now;
            }

            if (loadingAt is null && host.World.Scenes.ActiveSceneName == LoadingScene.Name)
            {
                loadingAt = now;
            }

            if (host.World.Scenes.ActiveSceneName == "main")
            {
                menuAt = now;
            }

            Thread.Sleep(2); // the fetch reads a real file on a worker thread: give it wall-clock time between frames
        }

        Assert.True(FirebaseManager.dataFetched);
        Assert.NotNull(adsStarted);
        Assert.Equal(4, AdmobAdManager.instance!._bannerView!.Count(b => b is not null));
        Assert.InRange(loadingAt!.Value - adsStarted!.Value, 2.9, 3.6);
        Assert.True(menuAt!.Value - loadingAt.Value >= 1.5 - 1e-6);

        // The way in takes what its own waits add up to: the hand-off's 3 s, the loading screen's 1.5 s, and the
        // simulated initialisation and the file fetch (each well under a second here).
        Assert.InRange(menuAt.Value, 4.5, 6.0);
        Console.WriteLine($"launch: ads started at {adsStarted:0.000} s, LOADING at {loadingAt:0.000} s, main at {menuAt:0.000} s");
        Assert.Contains("RemoteConfig configured and ready!", log.Infos);
        Assert.True(AdsManager.instance.IsLive());
        StaticState.ResetAll();
    }
}
