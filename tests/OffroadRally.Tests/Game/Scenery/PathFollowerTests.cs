/*
 * Drives three path-following components, FollowPath, QAZ_PathFollow and pathFollower, along short
 * routes in a headless world and checks where they are, how they are turned and which waypoint
 * they head for. Route builds the waypoints, Follower sets up a component by its type name, and
 * CountOf reads its current waypoint index. The tests then step the host by whole frames, 60 to a
 * second, so distances follow from speed and frame count.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Game;
using OffroadRally.Game.Population;

namespace OffroadRally.Tests.Game.Scenery;

public class PathFollowerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so waypoints, followers and a
    /// changed time scale do not carry over from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    /// <summary>
    /// Takes degrees and turns about the vertical axis, so 90 swings +Z round to +X.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private List<Transform> Route(params (float X, float Z, float Yaw)[] points) =>
        [.. points.Select((p, i) =>
        {
            var t = World.CreateObject($"waypoint {i}").Transform;
            t.SetPositionAndRotation(new Vector3(p.X, 0, p.Z), Yaw(p.Yaw));
            return t;
        })];

    /// <summary>One of the three followers on a route, with a reach radius for the one that has its own.</summary>
    private Component Follower(string kind, List<Transform> way, float speed, float turn, float? distance = null)
    {
        // The reach radius is set just for pathFollower. Left out, it becomes the number of
        // waypoints, which is the reach the other two are seen to use: 3 units on a route of three
        // points.
        var o = World.CreateObject(kind);
        switch (kind)
        {
            case nameof(FollowPath):
                var f = o.AddComponent<FollowPath>();
                (f.Way, f.Speed, f.Speed1) = (way, speed, turn);
                return f;
            case nameof(QAZ_PathFollow):
                var q = o.AddComponent<QAZ_PathFollow>();
                (q.Way, q.Speed, q.Speed1) = (way, speed, turn);
                return q;
            default:
                var p = o.AddComponent<pathFollower>();
                (p.Way, p.Speed, p.Speed1, p.Distance) = (way, speed, turn, distance ?? way.Count);
                return p;
        }
    }

    /// <summary>
    /// The index is declared separately on the three types, so the component has to be matched by
    /// type; another kind of component throws instead of yielding a misleading 0.
    /// </summary>
    private static int CountOf(Component c) => c switch
    {
        FollowPath f => f.count,
        QAZ_PathFollow q => q.count,
        pathFollower p => p.count,
        _ => throw new ArgumentException(c.GetType().Name),
    };

    [Theory]
    [InlineData(nameof(FollowPath))]
    [InlineData(nameof(QAZ_PathFollow))]
    [InlineData(nameof(pathFollower))]
    public void A_follower_drives_its_closed_route_at_its_speed_and_heads_on_once_within_reach(string kind)
    {
        var way = Route((0, 50, 0), (50, 50, 90), (50, 0, 180));
        var follower = Follower(kind, way, speed: 10, turn: 0.5f);
        _host.Step(60); // one second: 10 units along the first leg, no waypoint within 3 units yet

        Assert.Equal(new Vector3(0, 0, 10), follower.Transform.Position, new Vector3Tolerance(0.01f));
        Assert.Equal(0, CountOf(follower));

        _host.Step(60 * 4); // 47 units out: within 3 of the first waypoint, now heading for the second
        Assert.Equal(1, CountOf(follower));

        _host.RunSeconds(30);
        // A full lap is at most 50 + 50 + 70.7 units, about 17 seconds at speed 10, so 20 seconds
        // of frames must show all three indices, the wrap from 2 back to 0 included.
        var seen = new HashSet<int>();
        for (var i = 0; i < 60 * 20; i++)
        {
            _host.Step();
            seen.Add(CountOf(follower));
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }

    /// <summary>
    /// Three seconds at speed 2 would cover 6 units where the waypoint lies 3 away, so the exact
    /// position shows that the follower stops on the point without overshooting or circling. The
    /// index stays 0, the one valid value for a single waypoint.
    /// </summary>
    [Fact]
    public void A_single_waypoint_draws_the_follower_onto_it_and_into_its_rotation()
    {
        var way = Route((0, 3, 90));
        var follower = (FollowPath)Follower(nameof(FollowPath), way, speed: 2, turn: 3);

        _host.RunSeconds(3);

        Assert.Equal(way[0].Position, follower.Transform.Position);
        Assert.True(Quaternion.Dot(way[0].Rotation, follower.Transform.Rotation) > 0.9999f);
        Assert.Equal(0, follower.count);
    }

    /// <summary>
    /// Both followers stand 0.5 units from the first waypoint. The reach is 2 for the one that goes
    /// by the waypoint count and 0.1 for the other, so one moves on and the other does not.
    /// </summary>
    [Fact]
    public void Without_speed_it_only_turns_and_a_big_turn_rate_snaps_the_rotation()
    {
        var way = Route((0, 0.5f, 90), (0, 20, 0));
        var slow = Follower(nameof(FollowPath), way, speed: 0, turn: 1);
        // A turn rate of 60 over a frame of 1/60 second makes 1, the whole turn in one frame,
        // while a rate of 1 covers about a sixtieth of it, some 1.5 of the 90 degrees.
        var snap = Follower(nameof(pathFollower), way, speed: 0, turn: 60, distance: 0.1f);

        _host.Step();

        Assert.Equal(Vector3.Zero, slow.Transform.Position);
        // The dot product is the cosine of half the angle between the rotations. The second
        // waypoint has the follower's own starting yaw of 0, so a turn seen here must come from
        // the first one, made before the index moved on.
        var turned = Quaternion.Dot(Quaternion.Identity, slow.Transform.Rotation);
        Assert.InRange(turned, 0.9f, 0.99999f); // started turning, far from done
        Assert.Equal(1, CountOf(slow)); // already within reach of the first waypoint
        Assert.True(Quaternion.Dot(way[0].Rotation, snap.Transform.Rotation) > 0.9999f);
        Assert.Equal(0, CountOf(snap)); // its own reach is smaller than the distance
    }

    /// <summary>
    /// The reach check does not depend on elapsed time: the first waypoint, 1 unit away with a
    /// reach of 3, is passed even with the clock stopped. Ten frames move the index just once
    /// because the next point is 30 units off.
    /// </summary>
    [Fact]
    public void A_stopped_game_clock_stops_the_follower_but_a_target_within_reach_still_moves_on()
    {
        var way = Route((0, 1, 90), (0, 30, 0), (20, 30, 0));
        var follower = Follower(nameof(FollowPath), way, speed: 5, turn: 1);
        World.Time.TimeScale = 0;

        _host.Step(10);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
        Assert.Equal(1, CountOf(follower));
    }

    /// <summary>
    /// The lap is about 152 units and 40 seconds at speed 12 make 480, so the comparison covers
    /// some three laps, wraps included. Positions are compared exactly, so a difference in the
    /// order of arithmetic between the followers can already fail it.
    /// </summary>
    [Fact]
    public void A_reach_radius_equal_to_the_waypoint_count_drives_the_same_as_follow_path()
    {
        var way = Route((0, 40, 30), (30, 40, 120), (30, 0, 200), (0, -10, 300));
        var a = Follower(nameof(FollowPath), way, speed: 12, turn: 0.8f);
        var b = Follower(nameof(pathFollower), way, speed: 12, turn: 0.8f, distance: 4);
        var c = Follower(nameof(QAZ_PathFollow), way, speed: 12, turn: 0.8f);

        for (var i = 0; i < 60 * 40; i++)
        {
            _host.Step();
            Assert.Equal(a.Transform.Position, b.Transform.Position);
            Assert.Equal(a.Transform.Rotation, b.Transform.Rotation);
            Assert.Equal(a.Transform.Position, c.Transform.Position);
            Assert.Equal(CountOf(a), CountOf(b));
        }
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
