using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Game;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The same keys give the same race, bit for bit, through contacts with the jeeps and the scenery.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceDeterminismTests(ITestOutputHelper output)
{
    [Fact]
    public void A_key_script_that_barges_into_the_jeeps_gives_the_same_race_every_time_whatever_ran_before()
    {
        var first = Race(out var contact);
        Assert.True(contact < 2f, $"the script never touched a jeep (closest {contact:0.00} m)");

        // Another race in between, as a player going from level to level does, then the same script again.
        _ = new RaceRig(2, level: 1, autodrive: true).RunUntil(() => false, 30);
        var second = Race(out _);

        output.WriteLine($"{first.Count} samples, closest to a jeep {contact:0.00} m");
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"the races part at sample {i}: {first[i]} against {second[i]}");
        }
    }

    /// <summary>
    /// Forty seconds from "Go" of a scripted player: straight off the grid into the first jeep, then weaving off the
    /// road among the props. Every sample holds the three bodies' poses and speeds, bit for bit.
    /// </summary>
    private static List<string> Race(out float closest)
    {
        var rig = new RaceRig(1, level: 0, autodrive: false);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 20));
        var go = rig.Now;
        var state = rig.Host.InputState;
        var bodies = new[] { rig.Player, QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2! }.Select(o => o.GetComponent<CarController>()!.Rigidbody!).ToArray();
        var samples = new List<string>();
        closest = float.MaxValue;
        for (var frame = 0; rig.Now - go < 40; frame++)
        {
            var t = rig.Now - go;
            state.SetKeyDown(Key.W, true);
            state.SetKeyDown(Key.A, t is < 2.2 or > 14 and < 15.5 or > 27 and < 28);
            state.SetKeyDown(Key.D, t is > 6 and < 8 or > 20 and < 21);
            state.SetKeyDown(Key.Space, t is > 32 and < 33);
            rig.Host.Step();
            closest = Math.Min(closest, Math.Min(Vector3.Distance(bodies[0].Position, bodies[1].Position), Vector3.Distance(bodies[0].Position, bodies[2].Position)));
            if (frame % 10 == 0)
            {
                samples.Add(string.Join(" ", bodies.Select(Sample)));
            }
        }

        return samples;
    }

    private static string Sample(OffroadRally.Engine.Physics.Rigidbody body) =>
        string.Join(",", new[] { body.Position.X, body.Position.Y, body.Position.Z, body.Rotation.X, body.Rotation.Y, body.Rotation.Z, body.Rotation.W, body.Velocity.X, body.Velocity.Y, body.Velocity.Z }
            .Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8", System.Globalization.CultureInfo.InvariantCulture)));
}
