using System.Numerics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

public class RouteLineTests
{
    /// <summary>
    /// A hairpin: 200 m north along x = 0, a turn, and 200 m back south along x = 12, so that the two legs pass
    /// 12 m apart. The way back starts at 212 m along the route.
    /// </summary>
    private static RouteLine Hairpin()
    {
        var points = new List<Vector3>();
        for (var z = 0f; z <= 200f; z += 8f)
        {
            points.Add(new Vector3(0, 0, z));
        }

        for (var z = 200f; z >= 0f; z -= 8f)
        {
            points.Add(new Vector3(12, 0, z));
        }

        return new RouteLine(points);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 50, 50)] // beside the first leg, nearer to it
    [InlineData(-20, 100, 100)]
    [InlineData(12, 150, 262)] // on the way back: 212 m to the turn, then 50 m south
    [InlineData(0, -30, 0)] // behind the start
    public void A_point_is_as_far_along_as_its_nearest_point_on_the_route(float x, float z, float expected)
    {
        Assert.Equal(expected, Hairpin().DistanceOf(new Vector3(x, 0, z)), 0.01f);
    }

    [Fact]
    public void A_vehicle_followed_up_the_first_leg_stays_on_it_where_the_way_back_is_nearer()
    {
        var line = Hairpin();
        var tracker = line.Track();
        for (var z = 0f; z <= 120f; z += 1.5f)
        {
            tracker.Update(new Vector3(2, 0, z));
        }

        // Pulled far over toward the other leg (7 m across, 5 m from the way back): still on the way up.
        Assert.Equal(120f, tracker.Update(new Vector3(7, 0, 120)), 0.01f);
        Assert.Equal(212f + 80f, line.DistanceOf(new Vector3(7, 0, 120)), 0.01f);
    }

    [Fact]
    public void A_vehicle_put_back_far_behind_is_found_again_and_a_fast_one_is_followed()
    {
        var line = Hairpin();
        var tracker = line.Track();
        tracker.Update(new Vector3(0, 0, 10));

        Assert.Equal(190f, tracker.Update(new Vector3(0, 0, 190)), 0.01f); // 180 m in one look-up
        Assert.Equal(212f + 190f, tracker.Update(new Vector3(12, 0, 10)), 0.01f); // put back on the way back
        Assert.Equal(60f, tracker.Update(new Vector3(0, 0, 60)), 0.01f); // and at a checkpoint on the way up
        Assert.Equal(70f, tracker.Update(new Vector3(3, 0, 70)), 0.01f);
        Assert.Equal(3f, tracker.OffRoute, 0.01f);
    }

    [Fact]
    public void A_route_of_one_point_or_none_puts_everything_at_its_start()
    {
        Assert.Equal(0f, new RouteLine([]).DistanceOf(new Vector3(5, 0, 5)));
        Assert.Equal(0f, new RouteLine([new Vector3(1, 0, 1), new Vector3(1, 0, 1)]).Track().Update(new Vector3(50, 0, 0)));
    }
}
