/*
 * Lets the test driver race one level and writes progress, places, wall time and the first log
 * lines to the test output, for a person to read. It asserts nothing, so it fails only when
 * something throws.
 */
using OffroadRally.Game;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

[Collection(GameStaticsCollection.Name)]
public class RaceProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0)]
    public void Probe(int mode, int level)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 0.1);
        output.WriteLine($"built in {sw.ElapsedMilliseconds} ms");
        // Twenty rounds of 10 s make 200 s of game time, about 2000 frames at 0.1 s each.
        for (var t = 0; t < 20; t++)
        {
            rig.Run(10);
            var j1 = QAZ_GAMEPLAY.JEEP1!;
            var j2 = QAZ_GAMEPLAY.JEEP2!;
            output.WriteLine($"t={rig.Now:0} player {rig.PlayerCar.Position} {rig.PlayerCar.SpeedKmh:0} km/h prog {rig.Driver(rig.Player).Progress:0}/{rig.Driver(rig.Player).RouteLength:0}  j1 {rig.Driver(j1).Progress:0} {rig.Driver(j1).IsFinished} j2 {rig.Driver(j2).Progress:0} open {rig.Finish.IsOpen} place {rig.Finish.Place} lost {rig.Finish.IsLost}");
        }

        output.WriteLine($"wall {sw.ElapsedMilliseconds} ms");
        foreach (var line in rig.Log.Lines.Take(40))
        {
            output.WriteLine(line.ToString());
        }
    }
}
