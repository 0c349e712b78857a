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
    [InlineData(5, 4, 3, "0 1 2")]
    [InlineData(-1, 2, 1, "2 0 1")] // a jeep's first checkpoint has cleared the player's number
    [InlineData(1, 3, 2, "2 0 1")]
    [InlineData(2, 1, 3, "1 2 0")]
    [InlineData(3, 1, 2, "0 2 1")]
    [InlineData(3, 3, 1, "- - 2")] // the player and the first jeep are tied: neither moves
    [InlineData(0, 5, 5, "2 - -")]
    [InlineData(4, 1, 1, "0 - -")]
    [InlineData(2, 2, 2, "- - -")] // all tied: nothing moves
    public void Markers_take_the_slots_of_the_checkpoints_their_vehicles_took_first(int p, int a, int b, string expected)
    {
        var f = new RaceFixture();
        QAZ_PLAYER.pointCount = p;
        f.SetJeepCounts(a, b);

        f.Game.positionCheckpoint();
        f.RunGameSeconds(0.6);

        Assert.Equal(expected, Slots(f));
    }

    [Fact]
    public void A_marker_slides_into_its_slot_over_half_a_second_and_stays_there_until_the_next_checkpoint()
    {
        var f = new RaceFixture();
        QAZ_PLAYER.pointCount = 1;
        f.SetJeepCounts(3, 2);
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

        QAZ_PLAYER.pointCount = 2; // ties the second jeep, which therefore keeps its slot
        f.RunGameSeconds(1);
        Assert.Equal(to, f.Markers[0].Position);
    }

    [Fact]
    public void Checkpoints_taken_on_the_course_re_rank_the_markers_as_they_are_taken()
    {
        var f = new RaceFixture();
        var points = Enumerable.Range(1, 3).Select(n => f.Volume(RaceTags.PositionCheckpoint, checkpointNumber: n)).ToArray();

        f.Pass(f.Jeep1, points[0]); // jeep 1: 1, player -1, jeep 2: 0
        f.RunGameSeconds(0.6);
        Assert.Equal("2 0 1", Slots(f));

        f.Pass(f.Player, points[1]); // player 2 ahead of jeep 1's 1
        f.Pass(f.Jeep2, points[2]); // jeep 2: 3, and its first clears the player's number
        f.RunGameSeconds(0.6);
        Assert.Equal("2 1 0", Slots(f));
    }
}
