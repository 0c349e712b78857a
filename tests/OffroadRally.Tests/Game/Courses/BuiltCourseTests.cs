/*
 * Builds levels into headless scenes and inspects the result: trigger volumes, start poses,
 * routes, colliders and drawing cost. Most tests get their level from Build, which keeps one host
 * and course per mode and level and hands the same pair to later callers, so those tests must not
 * change what they receive. Positions are checked in two ways: by projecting them onto the
 * course's path, which gives a distance along the road and a lateral offset, and by casting rays
 * down onto the colliders. The race scene test makes its own host, because it builds all the
 * levels of a mode together.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>Each level built into a scene: its volumes, start grid, route and colliders as a race would use them.</summary>
public class BuiltCourseTests
{
    /// <summary>
    /// Shares the list made from the course tables, so a level added there is tested here as well.
    /// </summary>
    public static TheoryData<CourseMode, int> Levels() => CourseTableTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_volume_is_a_tagged_trigger_and_checkpoints_come_every_150_to_250_metres(CourseMode mode, int level)
    {
        var (_, course) = Build(mode, level);

        foreach (var volume in course.AllVolumes)
        {
            // A volume must report contact without stopping a jeep, so its box has to be a trigger
            // and not a solid collider.
            var box = volume.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box.IsTrigger, volume.Name);
        }

        Assert.All(course.Checkpoints, v => Assert.Equal("Checkpoint", v.Tag));
        Assert.All(course.PositionCheckpoints, v => Assert.Equal("PositionCheckpoint", v.Object.Tag));
        Assert.All(course.Jumps, v => Assert.Equal("jump", v.Tag));
        Assert.All(course.Drags, v => Assert.Equal("drag", v.Tag));
        Assert.All(course.Flags, v => Assert.Equal("FLAG", v.Tag));
        Assert.All(course.Respawns, v => Assert.Equal("reswpn", v.Tag));
        Assert.Equal("StartCutscene", course.StartCutscene.Tag);
        Assert.NotEmpty(course.Jumps);
        Assert.NotEmpty(course.Drags);
        Assert.NotEmpty(course.Flags);
        Assert.NotEmpty(course.Respawns);

        // From the start line through every checkpoint to the finish, no gap is shorter than 150 m or longer than 250 m.
        var marks = new List<float> { CourseMeshes.StartLine };
        marks.AddRange(course.Checkpoints.Select(c => c.Distance));
        marks.Add(course.Finish.Distance);
        // Each mark is compared with the one before it, so the legs from the start line and to the
        // finish are held to the same limits as those between checkpoints.
        for (var i = 1; i < marks.Count; i++)
        {
            Assert.InRange(marks[i] - marks[i - 1], 150f, 250f);
        }

        // Position checkpoints are numbered 1, 2, 3 ... in the order they are reached.
        Assert.Equal(Enumerable.Range(1, course.PositionCheckpoints.Count), course.PositionCheckpoints.Select(p => p.Number));
        // Pairs each checkpoint with the next one. The comparison is strict, so two at the same
        // distance fail.
        Assert.True(course.PositionCheckpoints.Zip(course.PositionCheckpoints.Skip(1)).All(p => p.First.Distance < p.Second.Distance));
        Assert.True(course.PositionCheckpoints.Count >= 5);

        // The scenery the cutscene reveals and the finish line's celebration wait hidden as child 0.
        Assert.False(course.StartCutscene.Object.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(course.Finish.Object.Transform.GetChild(0).GameObject.ActiveSelf);
        // The finish is measured back from the end of the path, which leaves the road beyond it as
        // run-off.
        Assert.Equal(course.Path.Length - CourseMeshes.FinishBeforeEnd, course.Finish.Distance, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_three_jeeps_start_side_by_side_on_the_road_facing_along_it(CourseMode mode, int level)
    {
        var (host, course) = Build(mode, level);
        var physics = PhysicsWorld.Of(host.World);
        var poses = new[] { course.PlayerStart, course.Jeep1Start, course.Jeep2Start };

        foreach (var pose in poses)
        {
            var p = pose.Transform.Position;
            // Projects the pose onto the path: the result is the distance along the road, and the
            // out value is the offset from the centre line, whose sign tells the side.
            var d = course.Path.NearestDistance(p, out var lateral);
            // Keeps 1.2 m between the pose and the road's edge, for the jeep's own width. On a 10
            // m road the offset may be at most 3.8 m.
            Assert.True(MathF.Abs(lateral) <= course.Table.RoadWidth / 2 - 1.2f, $"{pose.Name} stands {lateral:0.0} m off the centre line");
            // A dot product above 0.99 allows about 8 degrees between the jeep's heading and the
            // road's.
            Assert.True(Vector3.Dot(pose.Transform.Forward, course.Path.ForwardAt(d)) > 0.99f, $"{pose.Name} does not face along the road");

            // Straight below the pose is the road's collider with the level's road surface, within a few centimetres.
            Assert.True(physics.Raycast(p + new Vector3(0, 2f, 0), -Vector3.UnitY, 10f, out var hit), pose.Name);
            // Being the same collider proves that the jeep stands on the road itself and not on a
            // ramp or on terrain poking through.
            Assert.Same(course.RoadCollider, hit.Collider);
            Assert.Equal(course.Table.RoadSurface, hit.Surface);
            Assert.InRange(p.Y - hit.Point.Y, 0f, 0.15f);
        }

        // Only the player's distance to each rival is checked. Less than 3 m would risk the bodies
        // touching at the start.
        Assert.True(Vector3.Distance(course.PlayerStart.Transform.Position, course.Jeep1Start.Transform.Position) >= 3f);
        Assert.True(Vector3.Distance(course.PlayerStart.Transform.Position, course.Jeep2Start.Transform.Position) >= 3f);
        Assert.Equal(course.PlayerStart.Transform.Position, course.SpawnPoint.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_runs_in_order_from_the_grid_past_the_finish_and_the_ambient_routes_close(CourseMode mode, int level)
    {
        var (_, course) = Build(mode, level);
        var route = course.Route;

        // The container must have one child for each waypoint in the list.
        Assert.Equal(route.Count, course.RouteContainer.Transform.ChildCount);
        // Turns waypoints into distances along the road, so order can be checked as plain
        // increasing numbers even where the road bends.
        var along = route.Select(p => course.Path.NearestDistance(p, out _)).ToList();
        Assert.True(along.Zip(along.Skip(1)).All(a => a.Second > a.First), "the route doubles back");
        // The half metre is slack over the nominal spacing.
        Assert.True(route.Zip(route.Skip(1)).All(a => Vector3.Distance(a.First, a.Second) <= CourseBuilder.RouteSpacing + 0.5f), "waypoints too far apart");
        // The first waypoint lies no further on than the start line, so a follower has a target
        // from the grid onwards.
        Assert.InRange(along[0], 0f, CourseMeshes.StartLine);
        // The route goes more than 10 m past the finish, so a follower is still heading somewhere
        // as it crosses the line.
        Assert.True(along[^1] > course.Finish.Distance + 10f, "the route stops short of the finish");

        Assert.NotEmpty(course.AmbientRoutes);
        foreach (var ambient in course.AmbientRoutes)
        {
            var points = ambient.Waypoints.Select(w => w.Position).ToList();
            var n = points.Count;

            // A follower moves on once within n metres of its target, so the waypoints must lie further apart than that,
            // the last one included, which closes the loop back to the first.
            for (var i = 0; i < n; i++)
            {
                // The remainder wraps the last index to the first. With 8 waypoints, number 7 is
                // compared with number 0, and each gap must exceed 8 m.
                Assert.True(Vector3.Distance(points[i], points[(i + 1) % n]) > n, $"{ambient.Name} waypoints {i} and {(i + 1) % n} are too close");
            }

            Assert.All(points, p =>
            {
                // Measured from the centre line, a full road width leaves at least half a width
                // between the waypoint and the road's edge.
                course.Path.NearestDistance(p, out var lateral);
                Assert.True(MathF.Abs(lateral) > course.Table.RoadWidth, $"{ambient.Name} crosses the road");
            });
            // The follower starts on its first waypoint, so it doesn't have to cross country to
            // join its loop.
            Assert.Equal(points[0], ambient.Follower.Transform.Position);
        }
    }

    [Theory]
    [InlineData(CourseMode.Desert, 0)]
    [InlineData(CourseMode.Offroad, 3)]
    public void Ramps_rise_above_the_road_and_the_ground_holds_off_the_road(CourseMode mode, int level)
    {
        var (host, course) = Build(mode, level);
        var physics = PhysicsWorld.Of(host.World);
        var meshes = CourseMeshes.Of(host.World.Assets, course.Table);

        foreach (var jump in course.Table.Jumps)
        {
            // The sample lies 0.3 m before the jump's distance, just inside the ramp's high end,
            // since a ray exactly on the edge could miss.
            var lip = meshes.RoadPoint(jump.Distance - 0.3f);
            Assert.True(physics.Raycast(lip + new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out var hit));
            Assert.Same(course.RampCollider, hit.Collider);
            // The rise is measured from the plain road height. For a 1.2 m jump it must lie
            // between 1.02 m and 1.3 m, the lower bound allowing for the sample being short of the
            // lip.
            Assert.InRange(hit.Point.Y - lip.Y, jump.Height * 0.85f, jump.Height + 0.1f);
        }

        // Well off the road the ground's own collider carries a jeep, on the level's ground surface (or rock where steep).
        var off = meshes.RoadPoint(600f, course.Table.RoadWidth / 2 + 25f);
        // The ray starts 40 m up and reaches 60 m below road height, because the ground this far
        // out can lie well above or below the road.
        Assert.True(physics.Raycast(off + new Vector3(0, 40f, 0), -Vector3.UnitY, 100f, out var ground));
        Assert.Same(course.TerrainCollider, ground.Collider);
        Assert.Contains(ground.Surface, new[] { course.Table.GroundSurface, SurfaceKind.Rock });

        // Nothing can fall through: the volume below the ground lies under its lowest point.
        var below = course.Respawns[0];
        // The top face of the box is its centre height plus half its size.
        var top = below.Object.Transform.Position.Y + below.Box.Size.Y / 2;
        // The top stays more than 5 m under the path's lowest point, so a jeep on the road can't
        // touch the volume.
        Assert.True(top < course.Path.MinHeight - 5f);
    }

    [Theory]
    [InlineData(CourseMode.Desert, 4)]
    [InlineData(CourseMode.Offroad, 0)]
    public void The_view_from_the_start_draws_in_few_calls(CourseMode mode, int level)
    {
        var (_, course) = Build(mode, level);
        var start = course.PlayerStart.Transform;
        // The eye is 9 m behind the player's start and 3.6 m up, looking the way the jeep faces.
        var eye = start.Position - start.Forward * 9f + new Vector3(0, 3.6f, 0);
        var look = Transform.LookRotation(start.Forward, Vector3.UnitY);
        // View comes before projection because System.Numerics multiplies row vectors. The lens
        // has a 60 degree field of view at 16:9 and sees from 0.3 m to 1200 m.
        var frustum = Frustum.FromMatrix(Camera.ViewFrom(eye, look) * Camera.Perspective(60f, 16f / 9f, 0.3f, 1200f));

        // What a renderer would draw from behind the player on the grid: each visible mesh's material slots.
        var calls = 0;
        var triangles = 0;
        foreach (var renderer in course.Root.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            var lod = renderer.GetComponent<MeshLod>();
            if (mesh is null)
            {
                continue;
            }

            // Bounds are moved into world space first, since both the distance to the eye and the
            // frustum are in world space.
            var bounds = mesh.Bounds.Transform(renderer.Transform.LocalToWorld);
            // A mesh with levels of detail is swapped for the one fitting its distance. The
            // selection may be null, which means nothing is drawn that far away.
            var drawn = lod is null ? mesh : lod.Select(bounds.DistanceTo(eye), mesh);
            if (drawn is null || !frustum.Intersects(bounds))
            {
                continue;
            }

            // A submesh needs a material to be drawn, so the smaller count decides: 3 submeshes
            // with 2 materials make 2 calls.
            calls += Math.Min(drawn.SubMeshCount, renderer.MaterialCount);
            triangles += drawn.TriangleCount;
        }

        Assert.True(calls <= 55, $"{calls} draw calls");
        Assert.True(triangles <= 60000, $"{triangles} triangles");
        // The first and last props use the same material object, not merely an equal one, which is
        // what lets props share draw calls.
        Assert.Same(course.Props[0].SharedMaterial, course.Props[^1].SharedMaterial);
    }

    [Fact]
    public void A_race_scene_gets_its_five_levels_hidden_and_flags_planted_beside_the_road()
    {
        var host = new HeadlessHost();
        IReadOnlyList<RaceCourse>? levels = null;
        GameObject? planted = null;
        // Runs when the scene is launched and passes its results out through the captured locals,
        // which is why they start as null and are checked afterwards.
        host.World.Scenes.Register("race", scene =>
        {
            levels = RaceScenery.BuildLevels(scene, CourseMode.Offroad);
            // Planting at the trigger volume's own position and rotation places the pair of flags
            // across the road at that spot.
            var volume = levels[2].Flags[0].Object.Transform;
            planted = scene.World.Instantiate(RaceScenery.CreateFlagTemplate(scene.World.Assets), volume.Position, volume.Rotation);
        });
        host.Launch("race");
        host.Step();

        Assert.NotNull(levels);
        Assert.Equal(CourseTables.Offroad, levels.Select(l => l.Table));
        Assert.All(levels, l => Assert.False(l.Root.ActiveSelf));
        // Counts distinct roots, so one level returned five times wouldn't pass.
        Assert.Equal(5, levels.Select(l => l.Root).Distinct().Count());

        var course = levels[2];
        Assert.Equal(2, planted!.Transform.ChildCount);
        foreach (var flag in planted.Transform.Children)
        {
            var p = flag.Position;
            course.Path.NearestDistance(p, out var lateral);
            // The absolute offset accepts either side. Each flag stands 0.5 m to 4 m outside the
            // road's edge, clear of the jeeps but near enough to be seen.
            Assert.InRange(MathF.Abs(lateral), course.Table.RoadWidth / 2 + 0.5f, course.Table.RoadWidth / 2 + 4f);
            Assert.InRange(p.Y - course.RoadHeightAt(p.X, p.Z), -0.6f, 0.6f);
        }
    }

    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each case. The host is kept with
    /// its course, since tests also need its world for physics and assets.
    /// </summary>
    private static readonly Dictionary<(CourseMode, int), (HeadlessHost, RaceCourse)> _built = [];

    // Building a level takes a while, and these tests only look, so each level is built once for all of them.
    private static (HeadlessHost Host, RaceCourse Course) Build(CourseMode mode, int level)
    {
        // The lock is held during the build too, so a second caller waits for the finished level
        // instead of building it again.
        lock (_built)
        {
            if (!_built.TryGetValue((mode, level), out var entry))
            {
                _built[(mode, level)] = entry = BuildFresh(mode, level);
            }

            return entry;
        }
    }

    private static (HeadlessHost Host, RaceCourse Course) BuildFresh(CourseMode mode, int level)
    {
        var host = new HeadlessHost();
        RaceCourse? built = null;
        // Built active, unlike the hidden levels of a race scene, so that rays can hit its
        // colliders.
        host.World.Scenes.Register("course test", scene => built = CourseBuilder.Build(scene, CourseTables.Get(mode, level), active: true));
        host.Launch("course test");
        host.Step();
        return (host, built!);
    }
}
