using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// A static triangle mesh (terrain, roads, ramps, rocks). It never moves with a rigid body and cannot be a trigger.
/// Triangles may carry their own surface kinds, so that one terrain mesh can hold sand, grass and road.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private int[] _indices = [];
    private SurfaceKind[]? _triangleSurfaces;
    private TriangleMesh? _cache;
    private Vector3 _cacheScale;
    private bool _cacheBuilt;
    private int[] _sourceTriangle = [];

    /// <summary>Number of triangles given to <see cref="SetMesh(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{SurfaceKind})"/>.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Counts every new set of triangles, so a body made from older ones can tell.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Sets the triangles from object-space positions and an index list (three per triangle). Optional per-triangle
    /// surfaces override <see cref="Collider.Surface"/>. Degenerate triangles are dropped.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<SurfaceKind> triangleSurfaces = default)
    {
        CollisionMesh.Check(positions, indices, triangleSurfaces);
        _positions = positions.ToArray();
        _indices = indices.ToArray();
        _triangleSurfaces = triangleSurfaces.IsEmpty ? null : triangleSurfaces.ToArray();
        _cache = null;
        _cacheBuilt = false;
        _sourceTriangle = [];
        Version++;
        MarkChanged();
    }

    /// <summary>Takes triangles already prepared (made off the main thread, say), sharing them rather than copying.</summary>
    public void SetMesh(CollisionMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _positions = mesh.Positions;
        _indices = mesh.Indices;
        _triangleSurfaces = mesh.Surfaces;
        _cache = mesh.Prepared;
        _cacheScale = Vector3.One;
        _cacheBuilt = true;
        _sourceTriangle = mesh.SourceTriangles;
        Version++;
        MarkChanged();

        // The physics world is there as soon as scenery is, so it can file these triangles while a scene loads.
        if (GameObject.World is { } world)
        {
            _ = PhysicsWorld.Of(world);
        }
    }

    /// <summary>Takes the triangles of a render mesh (all its sub-meshes), in the mesh's own space.</summary>
    public void SetMesh(Mesh mesh, ReadOnlySpan<SurfaceKind> triangleSurfaces = default)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetMesh(mesh.Vertices, mesh.Triangles, triangleSurfaces);
    }

    /// <summary>
    /// Takes the ground of a height field, split into triangles as the terrain mesh draws it, so that wheels stand on
    /// what the player sees. <paramref name="surfaceAt"/>, when given, names the surface at each triangle's centre.
    /// A <see cref="HeightFieldCollider"/> holds the same triangles in a fraction of the memory.
    /// </summary>
    public void SetHeightField(HeightField field, Func<Vector3, SurfaceKind>? surfaceAt = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        var positions = new Vector3[field.Width * field.Depth];
        for (var j = 0; j < field.Depth; j++)
        {
            for (var i = 0; i < field.Width; i++)
            {
                positions[(j * field.Width) + i] = field.SamplePosition(i, j);
            }
        }

        var cells = (field.Width - 1) * (field.Depth - 1);
        var indices = new int[cells * 6];
        var surfaces = surfaceAt is null ? null : new SurfaceKind[cells * 2];
        var k = 0;
        for (var j = 0; j < field.Depth - 1; j++)
        {
            for (var i = 0; i < field.Width - 1; i++)
            {
                var a = (j * field.Width) + i;
                var up = a + field.Width;
                ReadOnlySpan<int> cell = [a, up, up + 1, a, up + 1, a + 1];
                cell.CopyTo(indices.AsSpan(k * 3));
                if (surfaces is not null)
                {
                    surfaces[k] = surfaceAt!((positions[a] + positions[up] + positions[up + 1]) / 3f);
                    surfaces[k + 1] = surfaceAt((positions[a] + positions[up + 1] + positions[a + 1]) / 3f);
                }

                k += 2;
            }
        }

        SetMesh(positions, indices, surfaces);
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale) => null;

    /// <summary>One solver shape per triangle, in the object's frame with its scale applied.</summary>
    internal IEnumerable<TriangleShape>? CreateTriangleShapes(Vector3 lossyScale)
    {
        var mesh = BuildMesh(lossyScale);
        return mesh is null ? null : TriangleShape.CreateAllShapes(mesh);
    }

    internal int SourceTriangle(int solverIndex) =>
        (uint)solverIndex < (uint)_sourceTriangle.Length ? _sourceTriangle[solverIndex] : -1;

    internal override SurfaceKind SurfaceAt(int triangleIndex) =>
        _triangleSurfaces is { } surfaces && (uint)triangleIndex < (uint)surfaces.Length ? surfaces[triangleIndex] : Surface;

    internal override JBoundingBox TriggerBounds() => new(JVector.Zero, JVector.Zero);

    internal override bool TriggerOverlaps(in JBoundingBox bodyBounds, RigidBodyShape shape, in JQuaternion bodyRotation, in JVector bodyPosition) => false;

    private TriangleMesh? BuildMesh(Vector3 scale)
    {
        if (_cacheBuilt && _cacheScale == scale)
        {
            return _cache;
        }

        (_cache, _sourceTriangle) = CollisionMesh.Prepare(_positions, _indices, scale);
        _cacheScale = scale;
        _cacheBuilt = true;
        return _cache;
    }
}
