using System.Numerics;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>The ground's look and its collider: surface weights, the cut under the road, and the collision mesh.</summary>
public sealed partial class CourseMeshes
{
    private Color SurfaceWeights(Vector3 p, Vector3 n)
    {
        Near.Find(p.X, p.Z, out var distance, out var roadHeight);
        var nearRoad = Math.Clamp(1f - (distance - Table.RoadWidth / 2) / 10f, 0f, 1f);
        var steep = Math.Clamp((0.9f - n.Y) * 5f, 0f, 1f);
        var high = Math.Clamp((p.Y - roadHeight - Table.Relief * 0.7f) / 10f, 0f, 1f);
        if (Table.Mode == CourseMode.Offroad && Table.GroundSurface != SurfaceKind.Snow)
        {
            high = Math.Clamp((p.Y - Path.MaxHeight - Table.RimHeight * 0.45f) / 8f, 0f, 1f);
        }

        var track = nearRoad * 0.8f;
        var rest = 1f - steep;
        return TerrainBuilder.Normalise(new Color((1 - track) * (1 - high) * rest, track * rest, steep, high * (1 - track) * rest));
    }

    // Ground the road lies on is never seen; leaving it out saves drawing it twice.
    private void CutUnderRoad(Mesh mesh)
    {
        var inside = Table.RoadWidth / 2 - 0.4f;
        var vertices = mesh.Vertices;
        var covered = new bool[vertices.Length];
        for (var v = 0; v < vertices.Length; v++)
        {
            covered[v] = Near.Find(vertices[v].X, vertices[v].Z, out var distance, out _) && distance < inside;
        }

        var t = mesh.Triangles;
        var kept = new List<int>(t.Length);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (!(covered[t[i]] && covered[t[i + 1]] && covered[t[i + 2]]))
            {
                kept.Add(t[i]);
                kept.Add(t[i + 1]);
                kept.Add(t[i + 2]);
            }
        }

        if (kept.Count < t.Length)
        {
            mesh.Triangles = [.. kept];
        }
    }

    private CollisionGrid GroundCollider()
    {
        var g = Ground;

        // Cells that the road's collider covers are left out, so the two meshes overlap only along the road's edges.
        var covered = new bool[g.Width * g.Depth];
        for (var j = 0; j < g.Depth; j++)
        {
            for (var i = 0; i < g.Width; i++)
            {
                var p = g.SamplePosition(i, j);
                covered[j * g.Width + i] = Near.Find(p.X, p.Z, out var distance, out _) && distance < RoadColliderReach - 0.6f;
            }
        }

        // Every cell at full size, as the ground is drawn close up: a jeep out in the dunes stands on the dune it is drawn on.
        var cellsX = g.Width - 1;
        var holes = new bool[cellsX * (g.Depth - 1)];
        var surfaces = new SurfaceKind[holes.Length * 2];
        for (var j = 0; j + 1 < g.Depth; j++)
        {
            for (var i = 0; i + 1 < g.Width; i++)
            {
                var a = j * g.Width + i;
                var cell = j * cellsX + i;
                holes[cell] = covered[a] && covered[a + 1] && covered[a + g.Width] && covered[a + g.Width + 1];
                var steep = g.NormalAt(i, j).Y < 0.82f;
                var kind = steep ? SurfaceKind.Rock : Table.GroundSurface;
                surfaces[2 * cell] = kind;
                surfaces[2 * cell + 1] = kind;
            }
        }

        return CollisionGrid.Build(g, holes, surfaces);
    }
}
