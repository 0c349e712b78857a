/*
 * Builds a whole course in a headless host and compares the height its terrain collider gives with
 * the height its drawn terrain mesh has at the same spot. Each terrain chunk supplies random spots
 * inside its bounds; DrawnHeight reads the mesh there, and a downward ray reads the collider. The
 * test keeps the largest gap and where it was found, then judges that single worst case.
 */
using System.Numerics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>The ground a jeep stands on is the ground drawn: near the road and far out in the dunes alike.</summary>
public class GroundMatchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(CourseMode.Desert, 3)]
    [InlineData(CourseMode.Offroad, 4)]
    public void The_colliding_ground_lies_on_the_drawn_ground_wherever_a_jeep_can_go(CourseMode mode, int level)
    {
        var host = new HeadlessHost();
        RaceCourse? built = null;
        host.World.Scenes.Register("ground test", scene => built = CourseBuilder.Build(scene, CourseTables.Get(mode, level), active: true));
        host.Launch("ground test");
        host.Step();
        var course = built!;
        var physics = PhysicsWorld.Of(host.World);
        // The fixed seed makes a run repeat the same spots, so a reported worst place can be found
        // again.
        var random = new RandomStream(5);
        var worst = 0f;
        var worstAt = Vector3.Zero;
        var tested = 0;
        foreach (var chunk in course.TerrainChunks)
        {
            // Mesh coordinates go straight into the world raycast below, so this relies on chunk
            // vertices already being in world space.
            var mesh = chunk.GetComponent<MeshLod>()!.Levels[0].Mesh;
            var box = mesh.Bounds;
            for (var k = 0; k < 12; k++)
            {
                var x = random.Range(box.Min.X + 1f, box.Max.X - 1f);
                var z = random.Range(box.Min.Z + 1f, box.Max.Z - 1f);
                // The ray starts 30 m above the drawn height and is 80 m long, so it still finds a
                // collider up to 50 m below it.
                if (DrawnHeight(mesh, x, z) is not { } drawn
                    || !physics.Raycast(new Vector3(x, drawn + 30f, z), -Vector3.UnitY, 80f, out var hit))
                {
                    continue;
                }

                // Where the road's collider lies over the ground, the road is what is drawn there as well.
                if (hit.Collider != course.TerrainCollider)
                {
                    continue;
                }

                tested++;
                var gap = MathF.Abs(hit.Point.Y - drawn);
                if (gap > worst)
                {
                    worst = gap;
                    worstAt = new Vector3(x, drawn, z);
                }
            }
        }

        output.WriteLine($"{tested} spots, worst {worst:0.00} m at {worstAt}");
        // Spots that miss the mesh, the collider or the terrain are skipped, so without this floor
        // the gap check could pass having compared nothing.
        Assert.True(tested > 100);
        Assert.True(worst < 0.05f, $"the jeep would stand {worst:0.00} m off the drawn ground at {worstAt}");
    }

    // The height of the drawn mesh's triangle under (x, z), or null outside it.
    private static float? DrawnHeight(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.GetIndices(0);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            // Solves for the weights of the three corners in the XZ plane, then blends their
            // heights. With a (0, 0, 0), b (4, 2, 0), c (0, 4, 4) and the point x 1, z 1, d is 16,
            // the weights are 0.5, 0.25 and 0.25, and the height is 1.5.
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            // A triangle with almost no area seen from above would divide by nearly zero.
            if (MathF.Abs(d) < 1e-6f)
            {
                continue;
            }

            var l1 = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
            var l2 = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
            var l3 = 1f - l1 - l2;
            // The small negative allowance keeps a point on an edge shared by two triangles from
            // being rejected by both.
            if (l1 >= -1e-4f && l2 >= -1e-4f && l3 >= -1e-4f)
            {
                return (l1 * a.Y) + (l2 * b.Y) + (l3 * c.Y);
            }
        }

        return null;
    }
}
