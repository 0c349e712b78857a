/*
 * Checks the boot and loading scenes one at a time on a headless host: how long each picture
 * stays, what happens to a stopped clock, and which objects survive a scene change. The
 * constructor resets the static state and registers the scenes, a test launches one of them and
 * advances the host, and Dispose resets the statics again so the managers don't leak into the next
 * test. Find looks objects up by name.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Game.Scenes.Boot;

namespace OffroadRally.Tests.Game.Boot;

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own host and a fresh clock.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class WayInTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public WayInTests()
    {
        StaticState.ResetAll();
        BootScene.Register(_host.World);
        LoadingScene.Register(_host.World);
        _host.World.Scenes.Register("main", scene => scene.CreateObject("menu"));
    }

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Searches the active scene first and then the persistent objects, so an object that has moved
    /// out of its scene is still found. Returns null when neither has the name.
    /// </summary>
    private GameObject? Find(string name) =>
        _host.World.Scenes.ActiveScene.AllObjects().Concat(_host.World.Persistent.AllObjects()).FirstOrDefault(o => o.Name == name);

    [Fact]
    public void The_splash_picture_shows_for_one_second_then_the_loading_panel()
    {
        _host.Launch(BootScene.Name);
        var splash = Find("Splash_img")!;
        var loading = Find("loadingPanel")!;
        // The two checks bracket the one-second mark, at 0.95 s and at 1.05 s, so a change that
        // comes too early or too late fails.
        _host.RunSeconds(0.95);
        Assert.True(splash.ActiveSelf);
        Assert.False(loading.ActiveSelf);
        _host.RunSeconds(0.1);
        Assert.False(splash.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(BootScene.Name, _host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_loading_screen_frees_a_stopped_clock_and_lasts_one_and_a_half_seconds_of_game_time()
    {
        _host.World.Time.TimeScale = 0f; // as an ad might leave it
        _host.Launch(LoadingScene.Name);
        _host.Step();
        Assert.Equal(1f, _host.World.Time.TimeScale);

        // The menu is small, so its load reaches 0.9 at once; the screen still stays its 1.5 s.
        _host.RunSeconds(1.45);
        Assert.Equal(LoadingScene.Name, _host.World.Scenes.ActiveSceneName);
        // Together with the first step this passes 1.5 s, while the check before it was still
        // short of that.
        _host.RunSeconds(0.1);
        Assert.Equal("main", _host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_backend_panels_and_managers_outlive_scene_changes()
    {
        _host.Launch(BootScene.Name);
        // A step follows each load, so the objects go through two separate scene changes before
        // they are looked at.
        _host.World.Scenes.LoadScene(LoadingScene.Name);
        _host.Step();
        _host.World.Scenes.LoadScene("main");
        _host.Step();

        Assert.True(FirebaseManager.instance.IsLive());
        var panels = FirebaseManager.instance.NoInterNetPanel!;
        // A reference can stay non-null after its object is destroyed, so being alive is checked
        // as well.
        Assert.True(panels.IsAlive);
        Assert.Same(panels, Find("NoInternetPanel"));
        Assert.True(AdmobAdManager.instance.IsLive());
        Assert.True(AdsManager.instance.IsLive());
    }
}
