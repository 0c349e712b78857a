/*
 * Builds four real races, two courses in each of modes 1 and 2, and checks the scenery that moves
 * by itself. It first proves that scrolling pieces exist under the raced level and under no other,
 * then gathers the moving components from that level's root and measures how far each stands from
 * the road through the course guide. Starting positions and rotations are stored, the race runs
 * with autodrive on, and the same objects are compared with those stored poses. The order matters:
 * a pose stored after the run would leave nothing to compare.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game;
using OffroadRally.Game.Population;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The scenery that moves by the road, in the real race scenes: the raced level has it, near the road, and shows it.</summary>
[Collection(GameStaticsCollection.Name)]
public class LivingSceneryTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 4)]
    public void The_raced_level_has_billboards_scrolling_textures_turning_wheels_and_followers_by_its_road_and_they_move(int mode, int level)
    {
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 0.05);
        var root = rig.Game.levels[level];
        var guide = root.GetComponent<CourseGuide>()!;

        // Only the raced level's moving scenery is there and on show: the other levels are not built.
        for (var other = 0; other < rig.Game.levels.Length; other++)
        {
            // Inactive objects are searched too, so a level that was built and merely hidden would
            // still fail the empty check below.
            var pieces = rig.Game.levels[other].GetComponentsInChildren<QAZ_Animationtexture>(includeInactive: true);
            if (other == level)
            {
                Assert.NotEmpty(pieces);
                Assert.All(pieces, p => Assert.True(p.GameObject.ActiveInHierarchy));
            }
            else
            {
                Assert.Empty(pieces);
            }
        }

        var billboards = root.GetComponentsInChildren<QAZ_billBoard>();
        var scrollers = root.GetComponentsInChildren<QAZ_Animationtexture>();
        var spinners = root.GetComponentsInChildren<Spinner>();
        var turning = root.GetComponentsInChildren<QAZ_rotateAround>();
        var followers = root.GetComponentsInChildren<QAZ_PathFollow>().Cast<Component>()
            .Concat(root.GetComponentsInChildren<FollowPath>())
            .Concat(root.GetComponentsInChildren<pathFollower>())
            .ToList();
        Assert.True(billboards.Count >= 4, $"{billboards.Count} billboards");
        Assert.True(scrollers.Count >= 4, $"{scrollers.Count} scrolling textures");
        Assert.True(spinners.Count >= 3, $"{spinners.Count} spinning objects");
        Assert.NotEmpty(turning);
        Assert.True(followers.Count >= 3, $"{followers.Count} followers");

        // Seen from the road: the small pieces stand beside it, the wind wheels and routes within sight of it.
        float OffRoad(Vector3 p)
        {
            // The guide's lateral distance is signed by side of the road; the absolute value lets
            // one limit serve both sides.
            guide.Locate(p, null, out var lateral);
            return MathF.Abs(lateral);
        }

        // The lower bound keeps boards off the driving surface: with a half width of 6 m, a board
        // would have to stand 6 to 21 m from the centre line.
        Assert.All(billboards, b => Assert.InRange(OffRoad(b.Transform.Position), guide.HalfWidth, guide.HalfWidth + 15f));
        Assert.All(scrollers, s => Assert.True(OffRoad(s.Transform.Position) < 60f, $"{s.Name} stands {OffRoad(s.Transform.Position):0} m off the road"));
        Assert.All(spinners, s => Assert.True(OffRoad(s.Transform.Position) < 120f, $"{s.Name} stands {OffRoad(s.Transform.Position):0} m off the road"));
        Assert.All(followers, f => Assert.True(OffRoad(f.Transform.Position) < 200f, $"{f.Name} starts {OffRoad(f.Transform.Position):0} m off the road"));

        // ToList copies the values now. A lazy query would read the transforms after the run and
        // compare each follower with itself.
        var startPositions = followers.Select(f => f.Transform.Position).ToList();
        var startRotors = spinners.Select(s => s.Transform.LocalRotation).ToList();
        var startSign = turning[0].Transform.Rotation;
        rig.Run(12);

        var camera = Camera.Main(rig.World)!.Transform.Position;
        Assert.All(billboards, b =>
        {
            var to = camera - b.Transform.Position;
            // Height is dropped from both vectors, so a camera above or below the board doesn't
            // count as an error. A dot product above 0.999 then allows about 2.6 degrees of
            // heading.
            to.Y = 0;
            var forward = b.Transform.Forward;
            forward.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to)) > 0.999f, $"{b.Name} does not face the camera");
            // Facing is tested flat, so a board tipped towards the camera would pass it; the up
            // vector catches that.
            Assert.True(MathF.Abs(b.Transform.Up.Y - 1f) < 1e-3f, $"{b.Name} leans");
        });
        Assert.All(scrollers, s => Assert.NotEqual(Vector2.Zero, s.GetComponent<MeshRenderer>()!.Material!.MainTextureOffset));
        for (var i = 0; i < spinners.Count; i++)
        {
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so below 0.999 means a turn of more than about 5 degrees.
            Assert.True(Quaternion.Dot(startRotors[i], spinners[i].Transform.LocalRotation) < 0.999f, $"{spinners[i].Name} did not turn");
        }

        // The limit is closer to 1 than for the spinners, so a turn of about 1.6 degrees is enough
        // here.
        Assert.True(Quaternion.Dot(startSign, turning[0].Transform.Rotation) < 0.9999f);
        for (var i = 0; i < followers.Count; i++)
        {
            Assert.True(Vector3.Distance(startPositions[i], followers[i].Transform.Position) > 5f, $"{followers[i].Name} stayed put");
        }

        Assert.Empty(rig.Log.Errors);
    }
}
