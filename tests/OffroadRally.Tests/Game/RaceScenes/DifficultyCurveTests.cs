using System.Numerics;
using OffroadRally.Game;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>
/// Every level of both modes raced by the test driver, once with a stick and once with keys: the jeeps' pace climbs
/// from a first level a new player wins with room to spare to a last one decided by seconds, and keys keep up with
/// a stick everywhere.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DifficultyCurveTests(ITestOutputHelper output)
{
    /// <summary>How much slower than the test driver's stick the first jeep is meant to be on each level, with the band allowed.</summary>
    private static readonly (double Low, double High)[] _margins = [(1.30, 1.45), (1.15, 1.27), (1.08, 1.17), (1.03, 1.10), (0.97, 1.03)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_jeeps_climb_from_an_easy_first_level_to_a_close_last_one_and_keys_keep_up_with_a_stick(int mode)
    {
        var problems = new List<string>();
        var previous = double.MaxValue;
        for (var level = 0; level < 5; level++)
        {
            var stick = RaceTimes.Run(mode, level, TestDriverHands.Analogue);
            var keys = RaceTimes.Run(mode, level, TestDriverHands.Keyboard);
            output.WriteLine(stick.ToString());
            output.WriteLine(keys.ToString());
            if (stick.Player is not { } analogue || stick.FirstJeep is not { } first || stick.Jeep1 is not { } j1 || stick.Jeep2 is not { } j2)
            {
                problems.Add($"level {level + 1}: the race did not finish for everyone: {stick}");
                continue;
            }

            var margin = first / analogue;
            output.WriteLine($"  first jeep {margin:0.000} of the stick's time; keys {keys.Player / analogue:0.000} of it");
            var (low, high) = _margins[level];
            if (margin < low || margin > high)
            {
                problems.Add($"level {level + 1}: the first jeep took {margin:0.000} of the test driver's time, wanted {low:0.00} to {high:0.00}");
            }

            if (margin > previous)
            {
                problems.Add($"level {level + 1} is easier than level {level}: {margin:0.000} against {previous:0.000}");
            }

            previous = margin;
            if (j1 is < 60 or > 150 || j2 is < 60 or > 150)
            {
                problems.Add($"level {level + 1}: the jeeps took {j1:0.0} s and {j2:0.0} s");
            }

            // They race each other: neither in single file over the line nor one left far behind.
            if (Math.Abs(j1 - j2) is < 0.2 or > 15)
            {
                problems.Add($"level {level + 1}: the jeeps finished {Math.Abs(j1 - j2):0.0} s apart");
            }

            if (keys.Player is not { } keyboard || Math.Abs((keyboard / analogue) - 1) > 0.05)
            {
                problems.Add($"level {level + 1}: keys took {keys.Player:0.0} s against the stick's {analogue:0.0} s");
            }

            if (level == 0 && (stick.Place != 1 || keys.Place != 1))
            {
                problems.Add($"level 1 not won: place {stick.Place} with the stick, {keys.Place} with keys");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_who_leaves_the_road_on_the_first_level_and_is_back_within_seconds_still_wins(int mode)
    {
        var off = false;
        var back = 0.0;
        var race = RaceTimes.Run(mode, 0, TestDriverHands.Keyboard, (rig, t) =>
        {
            if (!off && t >= 30)
            {
                // Off into the sand, 14 m beside the road, at a standstill, and a few seconds to find the way back.
                off = true;
                var route = rig.Game.AIWaypointContainer[0];
                var at = route.Nearest(rig.PlayerCar.Position)!.Value;
                var across = Vector3.Normalize(new Vector3(at.Direction.Z, 0, -at.Direction.X));
                RaceVehicles.Current.PlaceAtRest(rig.Player, RoadPlacement.OnGround(rig.World, at.Position + (across * 14f), rig.PlayerCar.Rigidbody), at.Facing);
                rig.TestDriver!.Enabled = false;
                back = t + 4;
            }

            if (off && t >= back && !rig.TestDriver!.Enabled)
            {
                rig.TestDriver.Enabled = true;
            }
        });
        output.WriteLine(race.ToString());

        Assert.True(off);
        Assert.Equal(1, race.Place);
        Assert.False(race.Lost);
    }
}
