using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Game.Scenes.Race.Hud;
using OffroadRally.Vehicles;

namespace OffroadRally.Benchmarks;

/// <summary>
/// What the race's interface costs the processor each frame, headless: one frame of a race in progress and the draw
/// list the renderer walks (every graphic's place, and every label's layout), with the race read-outs (place and
/// gaps, minimap, strip, speedometer) shown or hidden. The window's own drawing comes on top of this.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(500)]
public class RaceHudBenchmark
{
    private readonly List<UiDrawItem> _items = [];
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;

    [Params(false, true)]
    public bool Readouts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        QAZ_Mianmenu.levelNum = 0;
        _host = new HeadlessHost();
        _host.World.Scenes.SceneBuilt += scene => TestDriver.AttachToPlayers(scene);
        RaceScene.Register(_host.World);
        _host.Launch(ModeKeys.DesertScene);
        var start = _host.World.Time.TimeAsDouble;
        while (_host.World.Time.TimeAsDouble - start < 15)
        {
            _host.Step();
        }

        _ui = UiSystem.Of(_host.World);
        if (!Readouts)
        {
            var hud = _host.World.FindObjectOfType<RaceHud>()!;
            foreach (var name in new[] { "Standing", "Minimap", "Progress", "Speedometer" })
            {
                hud.Transform.Children.First(c => c.Name == name).GameObject.SetActive(false);
            }

            hud.Enabled = false;
        }

        _host.Step();
    }

    [Benchmark]
    public int FrameAndDrawList()
    {
        _host.Step();
        _ui.BuildDrawList(_items);
        var lines = 0;
        foreach (var item in _items)
        {
            if (item.Graphic is UiText text)
            {
                lines += text.Layout().Lines.Count;
            }
        }

        return lines;
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetAll();
}
