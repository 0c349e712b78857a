using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Benchmarks;

/// <summary>
/// The difficulty curve: every level of both modes raced headless by the test driver, once with a stick (analogue)
/// and once with keys, timed from "Go". The time measured is the cost of simulating the twenty races; after the run
/// one table gives, per level, the two computer jeeps' times, the test driver's stick and key times, how much slower
/// than the stick the first jeep was, and how much the keys cost.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class DifficultyCurveBenchmark
{
    private readonly List<string> _rows = [];

    [Benchmark]
    public int RaceEveryLevel()
    {
        _rows.Clear();
        foreach (var mode in new[] { 1, 2 })
        {
            for (var level = 0; level < 5; level++)
            {
                var stick = Race(mode, level, TestDriverHands.Analogue);
                var keys = Race(mode, level, TestDriverHands.Keyboard);
                var first = Math.Min(stick.Jeep1, stick.Jeep2);
                _rows.Add(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{(mode == 1 ? "desert" : "off-road"),-8} {level + 1,5} {stick.Jeep1,8:0.0} {stick.Jeep2,8:0.0} {stick.Player,8:0.0} {keys.Player,8:0.0} {Percent(first, stick.Player),10} {Percent(keys.Player, stick.Player),9} {stick.Place,5} {keys.Place,5}"));
            }
        }

        return _rows.Count;
    }

    [GlobalCleanup]
    public void Report()
    {
        var table = new StringBuilder();
        table.AppendLine("difficulty-curve: mode     level    jeep1    jeep2    stick     keys first jeep      keys place place");
        table.AppendLine("difficulty-curve:                     s        s        s        s  vs stick  vs stick stick  keys");
        foreach (var row in _rows)
        {
            table.AppendLine($"difficulty-curve: {row}");
        }

        Console.Write(table.ToString());
    }

    /// <summary>One race of a level: the seconds from "Go" to the line of the player and of each jeep (NaN for none), and the player's place.</summary>
    public static (double Player, double Jeep1, double Jeep2, int Place) Race(int mode, int level, TestDriverHands hands)
    {
        StaticState.ResetAll();
        QAZ_Mianmenu.levelNum = level;
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log, app: new ApplicationServices(log, reachabilityProbe: () => NetworkReachability.NotReachable) { MemoryOverride = 8192 });
        RaceScene.Register(host.World);
        host.World.Scenes.SceneBuilt += scene =>
        {
            foreach (var driver in TestDriver.AttachToPlayers(scene, hands))
            {
                driver.GameObject.AddComponent<JeepRescue>();
            }
        };
        host.Launch(ModeKeys.Of(mode).SceneName);
        host.Step();
        var game = QAZ_GAMEPLAY.instance!;
        var start = game.PlayerVehicle.GetComponent<QAZ_startscn>()!;
        host.RunUntil(() => start.ControlsReleased, 20);
        var world = host.World;
        var go = world.Time.TimeAsDouble;
        var finishLine = QAZ_LAPSystem.instance!;
        var finish = game.AIWaypointContainer[level].Nearest(finishLine.Transform.Position)!.Value.Distance;
        var jeep1 = QAZ_GAMEPLAY.JEEP1!.GetComponent<AiDriver>()!;
        var jeep2 = QAZ_GAMEPLAY.JEEP2!.GetComponent<AiDriver>()!;
        double player = double.NaN, first = double.NaN, second = double.NaN;
        while (world.Time.TimeAsDouble - go < 200 && (double.IsNaN(player) || double.IsNaN(first) || double.IsNaN(second)))
        {
            host.Step();
            var t = world.Time.TimeAsDouble - go;
            if (double.IsNaN(player) && !finishLine.IsOpen)
            {
                player = t;
            }

            if (double.IsNaN(first) && (jeep1.RoutePosition >= finish || jeep1.GetComponent<RunOut>() is { HasFinished: true }))
            {
                first = t;
            }

            if (double.IsNaN(second) && (jeep2.RoutePosition >= finish || jeep2.GetComponent<RunOut>() is { HasFinished: true }))
            {
                second = t;
            }

            if (finishLine.IsLost && !double.IsNaN(first) && !double.IsNaN(second))
            {
                break;
            }
        }

        return (player, first, second, finishLine.Place);
    }

    private static string Percent(double value, double reference) =>
        double.IsNaN(value) || double.IsNaN(reference) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{((value / reference) - 1) * 100:+0.0;-0.0}%");
}
