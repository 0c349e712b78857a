using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Benchmarks;

/// <summary>
/// The menu scene built and run to its first frame headless: in a fresh world, which draws the menu's pictures and
/// meshes first, and again in a world that has shown the menu before, as on the way back from a race.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuSceneBenchmark
{
    private HeadlessHost _warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _warm = NewHost();
        _warm.Launch(MenuScene.Name);
        _warm.Step();
    }

    [Benchmark]
    public void FirstFrameInFreshWorld()
    {
        StaticState.ResetAll();
        var host = NewHost();
        host.Launch(MenuScene.Name);
        host.Step();
    }

    [Benchmark]
    public void FirstFrameOnReturn()
    {
        _warm.World.Scenes.LoadScene(MenuScene.Name);
        _warm.World.EndOfFrame();
        _warm.Step();
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        MenuScene.Register(host.World);
        return host;
    }
}
