using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

[Collection(GameStaticsCollection.Name)]
public class StandingsTests
{
    public StandingsTests() => StaticState.ResetAll();

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, each vehicle given put where its function says (route metres, by seconds since).</summary>
    private static void Drive(RaceFixture f, double seconds, Func<double, float>? player = null, Func<double, float>? jeep1 = null, Func<double, float>? jeep2 = null)
    {
        var start = f.World.Time.TimeAsDouble;
        while (f.World.Time.TimeAsDouble - start < seconds - 1e-9)
        {
            var t = f.World.Time.TimeAsDouble - start;
            Put(f.Player, RaceFixture.PlayerLane, player, t);
            Put(f.Jeep1, RaceFixture.Jeep1Lane, jeep1, t);
            Put(f.Jeep2, RaceFixture.Jeep2Lane, jeep2, t);
            f.Host.Step();
        }

        static void Put(OffroadRally.Engine.Core.GameObject vehicle, System.Numerics.Vector3 lane, Func<double, float>? at, double t)
        {
            if (at is not null)
            {
                vehicle.Transform.Position = lane with { X = RaceFixture.RouteStartX + at(t) };
            }
        }
    }

    [Fact]
    public void The_gaps_are_the_seconds_since_the_jeep_ahead_was_where_the_player_is()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(8);

        // All three at 20 m/s from 100 m: the first jeep leaves first, the player 3 s later, the second jeep 5 s later.
        float Go(double t, double late) => 100f + (20f * (float)Math.Max(0, t - late));
        Drive(f, 15, player: t => Go(t, 3), jeep1: t => Go(t, 0), jeep2: t => Go(t, 5));

        Assert.Equal(3.0, f.Standings.GapSeconds(RaceStandings.Player, RaceStandings.Jeep1), 0.05);
        Assert.Equal(2.0, f.Standings.GapSeconds(RaceStandings.Jeep2, RaceStandings.Player), 0.05);
        Assert.True(double.IsNaN(f.Standings.GapSeconds(RaceStandings.Jeep1, RaceStandings.Player))); // the player is not ahead of it
        Assert.Equal(2, f.Standings.PlaceOf(RaceStandings.Player));
    }

    [Fact]
    public void Splits_and_finish_times_are_counted_from_go_at_the_moment_each_line_is_crossed()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(8);
        var go = f.Standings.GoTime;
        Assert.Equal(7.5, go - f.CountdownStart, 0.02);
        var moving = f.World.Time.TimeAsDouble;

        // The player at 60 m/s from 100 m, the first jeep at 20 m/s; the second jeep never leaves the grid.
        Drive(f, 45, player: t => 100f + (60f * (float)t), jeep1: t => 100f + (20f * (float)t));

        var since = moving - go;
        Assert.Equal(since + (200 / 60.0), f.Standings.SplitTime(RaceStandings.Player, 0), 0.02); // the checkpoint at 300 m
        Assert.Equal(since + (500 / 60.0), f.Standings.SplitTime(RaceStandings.Player, 1), 0.02); // at 600 m
        Assert.Equal(since + (500 / 20.0), f.Standings.SplitTime(RaceStandings.Jeep1, 1), 0.02);
        Assert.True(double.IsNaN(f.Standings.SplitTime(RaceStandings.Jeep2, 0)));

        // The finish line's distance comes from its place beside the route; the time is the finish volume's entry,
        // as the race result has it: the vehicle's front meets the volume's near side 16 m before its middle.
        var finish = RaceFixture.FinishPosition.X - RaceFixture.RouteStartX;
        Assert.Equal(finish, f.Standings.FinishDistance, 0.01f);
        Assert.Equal(since + ((finish - 16 - 100) / 60.0), f.Standings.RaceTime(RaceStandings.Player), 0.05);
        Assert.Equal(f.Standings.FinishTime(RaceStandings.Player), RaceFixture.ClockOf(f.FinishLine).First, 1e-9);
        Assert.True(double.IsNaN(f.Standings.RaceTime(RaceStandings.Jeep1)));
        Assert.Equal(1, f.Standings.Finishers);
    }

    [Fact]
    public void Driving_back_along_the_route_for_two_seconds_warns_the_player_until_the_player_turns_round()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(8);

        Drive(f, 1.9, player: t => 400f - (6f * (float)t));
        Assert.False(f.Standings.IsWrongWay);
        Drive(f, 0.3, player: t => 388.6f - (6f * (float)t));
        Assert.True(f.Standings.IsWrongWay);

        // Standing still keeps the warning; a moment forwards clears it.
        Drive(f, 1, player: _ => 386.8f);
        Assert.True(f.Standings.IsWrongWay);
        Drive(f, 0.2, player: t => 386.8f + (5f * (float)t));
        Assert.False(f.Standings.IsWrongWay);
    }

    [Fact]
    public void Before_go_nobody_is_warned_and_no_split_is_counted()
    {
        var f = new RaceFixture();
        Drive(f, 5, player: t => 400f - (6f * (float)t), jeep1: t => 100f + (100f * (float)t));

        Assert.False(f.Standings.IsWrongWay);
        Assert.True(double.IsNaN(f.Standings.SplitTime(RaceStandings.Jeep1, 0)));
        Assert.False(f.Standings.HasStarted);
    }
}
