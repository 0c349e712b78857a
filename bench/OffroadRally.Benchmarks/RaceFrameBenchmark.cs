using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Benchmarks;

/// <summary>
/// One headless frame of a race in the desert scene's first level, with all three jeeps driving: the player's by the
/// test driver, the other two by their computer drivers. Each iteration is 500 frames of the race's middle part; the
/// race is started again before it gets near the finish.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(500)]
public class RaceFrameBenchmark
{
    private HeadlessHost _host = null!;
    private double _raceStart;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        QAZ_Mianmenu.levelNum = 0;
        _host = new HeadlessHost();
        RaceScene.Register(_host.World);
        _host.World.Scenes.SceneBuilt += scene => TestDriver.AttachToPlayers(scene);
        _host.Launch(ModeKeys.DesertScene);
        StartRace();
    }

    [IterationSetup]
    public void KeepRacing()
    {
        if (_host.World.Time.TimeAsDouble - _raceStart > 80)
        {
            _host.World.Scenes.LoadScene(ModeKeys.DesertScene);
            StartRace();
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetAll();

    private void StartRace()
    {
        _host.Step();
        _raceStart = _host.World.Time.TimeAsDouble;

        // Past the countdown and the standing start.
        while (_host.World.Time.TimeAsDouble - _raceStart < 15)
        {
            _host.Step();
        }
    }
}
