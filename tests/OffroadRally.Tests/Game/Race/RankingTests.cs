using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

[Collection(GameStaticsCollection.Name)]
public class RankingTests
{
    public RankingTests() => StaticState.ResetAll();

    /// <summary>Where each marker ends up: its slot (0 first, 1 second, 2 third) or "-" where it did not move.</summary>
    private static string Slots(RaceFixture f) => string.Join(" ", Enumerable.Range(0, 3).Select(m =>
    {
        var slot = Array.FindIndex(f.Game.positions, s => s.Position == f.Markers[m].Position);
        if (slot < 0)
        {
            Assert.Equal(f.MarkerHomes[m], f.Markers[m].Position);
        }

        return slot < 0 ? "-" : slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }));

    [Theory]
    [InlineData(500, 400, 300, "0 1 2")]
    [InlineData(100, 300, 200, "2 0 1")]
    [InlineData(200, 100, 300, "1 2 0")]
    [InlineData(300, 100, 200, "0 2 1")]
    [InlineData(300, 300, 100, "- - 2")] // the player and the first jeep level: neither moves
    [InlineData(0, 500, 500, "2 - -")]
    [InlineData(400, 100, 100, "0 - -")]
    [InlineData(200, 200, 200, "- - -")] // all level: nothing moves
    public void Markers_take_the_slots_of_how_far_along_the_route_their_vehicles_are(float p, float a, float b, string expected)
    {
        var f = new RaceFixture();
        f.PlaceAlong(f.Player, p);
        f.PlaceAlong(f.Jeep1, a);
        f.PlaceAlong(f.Jeep2, b);

        f.Game.positionCheckpoint();
        f.RunGameSeconds(0.6);

        Assert.Equal(expected, Slots(f));
    }

    [Fact]
    public void The_order_follows_the_road_between_checkpoints_and_not_who_took_a_checkpoint_first()
    {
        var f = new RaceFixture();
        var first = f.Volume(RaceTags.PositionCheckpoint, checkpointNumber: 1);

        // On the grid the markers keep the slots the scene gave them, however the three are nudged about.
        f.PlaceAlong(f.Jeep2, 102);
        f.RunGameSeconds(2.5);
        Assert.Equal("- - -", Slots(f));
        f.RunToSinceCountdown(8);

        // The player takes the first checkpoint before either jeep: with checkpoint numbers the player led from here
        // to the finish, with both jeeps' markers level in one slot.
        f.Pass(f.Player, first);
        f.PlaceAlong(f.Player, 400);
        f.PlaceAlong(f.Jeep1, 300);
        f.PlaceAlong(f.Jeep2, 200);
        f.RunGameSeconds(1.6);
        Assert.Equal("0 1 2", Slots(f));
        Assert.Equal(0, f.Game.PlayerSlot);

        // Both jeeps pass the player on the open road, no checkpoint taken: within a second the markers say so.
        f.PlaceAlong(f.Jeep1, 700);
        f.PlaceAlong(f.Jeep2, 600);
        f.RunGameSeconds(1.6);
        Assert.Equal("2 0 1", Slots(f));
        Assert.Equal(2, f.Game.PlayerSlot);
        Assert.Equal(3, f.Standings.PlaceOf(RaceStandings.Player));
    }

    [Fact]
    public void A_marker_slides_into_its_slot_over_half_a_second()
    {
        var f = new RaceFixture();
        f.PlaceAlong(f.Player, 100);
        f.PlaceAlong(f.Jeep1, 300);
        f.PlaceAlong(f.Jeep2, 200);
        var from = f.Markers[0].Position;
        var to = f.Game.positions[2].Position;

        f.Game.positionCheckpoint();
        f.RunGameSeconds(0.25);
        var halfway = f.Markers[0].Position;
        Assert.NotEqual(from, halfway);
        Assert.NotEqual(to, halfway);
        Assert.InRange(System.Numerics.Vector3.Distance(halfway, (from + to) / 2), 0f, 0.05f * System.Numerics.Vector3.Distance(from, to));

        f.RunGameSeconds(0.3);
        Assert.Equal(to, f.Markers[0].Position);
    }

    [Fact]
    public void Finishers_keep_their_finishing_order_whoever_rolls_further_past_the_line()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(8);
        f.Pass(f.Jeep1, f.FinishLine);
        f.Pass(f.Player, f.FinishLine);

        // The jeep stopped past the line; the player coasts on beyond it.
        f.PlaceAlong(f.Jeep1, RaceFixture.FinishPosition.X - RaceFixture.RouteStartX + 5);
        f.PlaceAlong(f.Player, RaceFixture.FinishPosition.X - RaceFixture.RouteStartX + 60);
        f.RunGameSeconds(1.6);

        Assert.Equal("1 0 2", Slots(f));
        Assert.Equal(2, f.Lap.Place);
        Assert.Equal(2, f.Standings.PlaceOf(RaceStandings.Player));
    }

    [Fact]
    public void Checkpoints_taken_on_the_course_re_rank_the_markers_as_they_are_taken()
    {
        var f = new RaceFixture();
        var point = f.Volume(RaceTags.PositionCheckpoint, checkpointNumber: 1);
        f.PlaceAlong(f.Player, 50);
        f.PlaceAlong(f.Jeep2, 40);

        // The jeep is at the checkpoint, well ahead of both others, the moment it takes it.
        f.Enter(f.Jeep1, point);
        f.RunGameSeconds(0.55);

        Assert.Equal("1 0 2", Slots(f));
    }
}
