using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Static ground made from a height field: the same triangles a <see cref="MeshCollider"/> would take from it, with
/// their surfaces and holes, at a fraction of the memory, because only the heights are kept and the broad phase holds
/// one entry per tile of cells instead of one per triangle. It never moves with a rigid body and cannot be a trigger.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    /// <summary>The ground it stands for, or null before one is given.</summary>
    public CollisionGrid? Grid { get; private set; }

    /// <summary>Triangles of the grid, holes included.</summary>
    public int TriangleCount => Grid?.TriangleCount ?? 0;

    /// <summary>Counts every new grid, so a body made from an older one can tell.</summary>
    internal int Version { get; private set; }

    /// <summary>The tiles filed for it in the world it is in, while it is there.</summary>
    internal GroundBody? Ground { get; set; }

    /// <summary>Takes a grid made ahead (off the main thread, say), sharing it rather than copying.</summary>
    public void SetGrid(CollisionGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        Version++;
        MarkChanged();

        // The physics world is there as soon as scenery is, so it can file the tiles while a scene loads.
        if (GameObject.World is { } world)
        {
            _ = PhysicsWorld.Of(world);
        }
    }

    /// <summary>
    /// Takes a height field whole. <paramref name="surfaceAt"/>, when given, names the surface at each triangle's centre.
    /// </summary>
    public void SetHeightField(HeightField field, Func<Vector3, SurfaceKind>? surfaceAt = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        SurfaceKind[]? surfaces = null;
        if (surfaceAt is not null)
        {
            surfaces = new SurfaceKind[(field.Width - 1) * (field.Depth - 1) * 2];
            var k = 0;
            for (var j = 0; j < field.Depth - 1; j++)
            {
                for (var i = 0; i < field.Width - 1; i++)
                {
                    var a = field.SamplePosition(i, j);
                    var c = field.SamplePosition(i, j + 1);
                    var d = field.SamplePosition(i + 1, j + 1);
                    var b = field.SamplePosition(i + 1, j);
                    surfaces[k++] = surfaceAt((a + c + d) / 3f);
                    surfaces[k++] = surfaceAt((a + d + b) / 3f);
                }
            }
        }

        SetGrid(CollisionGrid.Build(field, default, surfaces));
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale) => null;

    internal override SurfaceKind SurfaceAt(int triangleIndex) => Grid?.SurfaceOf(triangleIndex) ?? Surface;

    internal override JBoundingBox TriggerBounds() => new(JVector.Zero, JVector.Zero);

    internal override bool TriggerOverlaps(in JBoundingBox bodyBounds, RigidBodyShape shape, in JQuaternion bodyRotation, in JVector bodyPosition) => false;
}
