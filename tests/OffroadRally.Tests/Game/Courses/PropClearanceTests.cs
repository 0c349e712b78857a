using System.Numerics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>
/// The trees, rocks and cacti scattered over a level keep clear of the scenery that moves by the road (crowds,
/// boards, flags, the turning sign, wind pumps and turbines, the pool and its palms, the tumbleweed's loop) and of
/// the posts and boards along the road.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PropClearanceTests
{
    /// <summary>Pieces whose lowest point is this far above the ground pass over any prop (birds, a balloon, rotors).</summary>
    private const float OverTheTrees = 12f;

    public static TheoryData<CourseMode, int> Levels() => CourseTableTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_prop_stands_in_a_moving_piece_or_a_post(CourseMode mode, int level)
    {
        var table = CourseTables.Get(mode, level);
        var host = new HeadlessHost();
        RaceCourse? course = null;
        host.World.Scenes.Register("course", scene => course = CourseBuilder.Build(scene, table, active: true));
        host.Launch("course");
        var meshes = CourseMeshes.Of(host.World.Assets, table);
        var footprints = meshes.Life.Footprints;
        Assert.NotEmpty(meshes.PropSpots);

        // Every moving or standing piece lies inside the footprint the props keep out of: the batch of standing
        // pieces vertex by vertex, every other piece as the circle it sweeps turning about its own origin.
        var life = course!.Root.Transform.Find("Living scenery")!.GameObject;
        var outside = new List<string>();
        foreach (var renderer in life.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
            var toWorld = renderer.Transform.LocalToWorld;
            var low = mesh.Vertices.Select(p => Vector3.Transform(p, toWorld)).Where(p => p.Y < meshes.Ground.HeightAt(p.X, p.Z) + OverTheTrees).ToArray();
            if (renderer.GameObject.Name == "Standing pieces")
            {
                outside.AddRange(low.Where(p => !Within(footprints, p, 0f)).Take(1).Select(p => $"standing piece at {p}"));
            }
            else if (low.Length > 0)
            {
                var origin = renderer.Transform.Position;
                var sweep = low.Max(p => new Vector2(p.X - origin.X, p.Z - origin.Z).Length());
                if (!Within(footprints, origin, sweep))
                {
                    outside.Add($"{renderer.GameObject.Name} at {origin}, {sweep:0.0} m round");
                }
            }
        }

        foreach (var waypoint in life.GetComponentsInChildren<OffroadRally.Engine.Core.Transform>().Where(t => t.GameObject.Name.StartsWith("Tumbleweed route ", StringComparison.Ordinal)))
        {
            if (!Within(footprints, waypoint.Position, 0.7f))
            {
                outside.Add($"{waypoint.GameObject.Name} at {waypoint.Position}");
            }
        }

        Assert.True(outside.Count == 0, "outside every footprint:\n" + string.Join("\n", outside));

        // No prop reaches into a footprint, or over a post or board of the road's markers.
        var markers = meshes.Markers.Vertices;
        var crowded = new List<string>();
        foreach (var (at, radius) in meshes.PropSpots)
        {
            var flat = new Vector2(at.X, at.Z);
            if (footprints.FirstOrDefault(f => Vector2.Distance(f.Centre, flat) < f.Radius + radius) is { Radius: > 0 } f)
            {
                crowded.Add($"prop of {radius:0.0} m at {at} in the piece at {f.Centre}");
            }

            if (markers.FirstOrDefault(m => Vector2.Distance(new Vector2(m.X, m.Z), flat) < radius) is var m && m != default)
            {
                crowded.Add($"prop of {radius:0.0} m at {at} over the marker at {m}");
            }
        }

        Assert.True(crowded.Count == 0, string.Join("\n", crowded.Take(10)));
    }

    private static bool Within(IReadOnlyList<CourseLifeLayout.Footprint> footprints, Vector3 p, float radius) =>
        footprints.Any(f => Vector2.Distance(f.Centre, new Vector2(p.X, p.Z)) + radius <= f.Radius + 0.01f);
}
