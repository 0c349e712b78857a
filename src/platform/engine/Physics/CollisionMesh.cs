using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// The triangles of a static collision mesh, checked and prepared for the solver (edges and neighbours worked out)
/// at the mesh's own size. Made once, it can be shared by any number of <see cref="MeshCollider"/>s, and it may be
/// made off the main thread, so a course's ground costs no frame when its scene comes in. It never changes.
/// </summary>
public sealed class CollisionMesh
{
    private CollisionMesh(Vector3[] positions, int[] indices, SurfaceKind[]? surfaces)
    {
        Positions = positions;
        Indices = indices;
        Surfaces = surfaces;
        (Prepared, SourceTriangles) = Prepare(positions, indices, Vector3.One);
    }

    /// <summary>Number of triangles given, degenerate ones included.</summary>
    public int TriangleCount => Indices.Length / 3;

    internal Vector3[] Positions { get; }

    internal int[] Indices { get; }

    internal SurfaceKind[]? Surfaces { get; }

    /// <summary>The solver's triangles at unit scale, or none when every triangle is degenerate.</summary>
    internal TriangleMesh? Prepared { get; }

    /// <summary>For each solver triangle, the index of the given triangle it came from (empty when they are the same).</summary>
    internal int[] SourceTriangles { get; }

    /// <summary>
    /// Checks and prepares triangles given as object-space positions and an index list (three per triangle), with
    /// optional per-triangle surfaces; the same rules as <see cref="MeshCollider.SetMesh(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{SurfaceKind})"/>.
    /// </summary>
    public static CollisionMesh Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<SurfaceKind> triangleSurfaces = default)
    {
        Check(positions, indices, triangleSurfaces);
        return new CollisionMesh(positions.ToArray(), indices.ToArray(), triangleSurfaces.IsEmpty ? null : triangleSurfaces.ToArray());
    }

    /// <summary>The triangles of a render mesh (all its sub-meshes), in the mesh's own space.</summary>
    public static CollisionMesh Build(Mesh mesh, ReadOnlySpan<SurfaceKind> triangleSurfaces = default)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Build(mesh.Vertices, mesh.Triangles, triangleSurfaces);
    }

    internal static void Check(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<SurfaceKind> triangleSurfaces)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index list must hold three indices per triangle.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"Index outside the {positions.Length} positions.");
            }
        }

        if (!triangleSurfaces.IsEmpty && triangleSurfaces.Length != indices.Length / 3)
        {
            throw new ArgumentException("Give one surface per triangle, or none.", nameof(triangleSurfaces));
        }
    }

    /// <summary>The solver's triangles at a scale, and the source triangle of each (empty when they are the same).</summary>
    internal static (TriangleMesh? Mesh, int[] Source) Prepare(Vector3[] positions, int[] indices, Vector3 scale)
    {
        var vertices = new JVector[positions.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = (positions[i] * scale).ToJ();
        }

        // Drop slivers ourselves so that solver triangle n maps back to a known source triangle.
        var kept = new List<int>(indices.Length);
        var source = new List<int>(indices.Length / 3);
        for (var t = 0; t < indices.Length / 3; t++)
        {
            var a = vertices[indices[3 * t]].ToNumerics();
            var b = vertices[indices[(3 * t) + 1]].ToNumerics();
            var c = vertices[indices[(3 * t) + 2]].ToNumerics();
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f)
            {
                continue;
            }

            kept.Add(indices[3 * t]);
            kept.Add(indices[(3 * t) + 1]);
            kept.Add(indices[(3 * t) + 2]);
            source.Add(t);
        }

        if (kept.Count == 0)
        {
            return (null, []);
        }

        var mesh = new TriangleMesh(vertices, kept.ToArray(), ignoreDegenerated: true);
        return (mesh, mesh.Indices.Length == source.Count ? [.. source] : []);
    }
}
