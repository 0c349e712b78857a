/*
 * Keeps one unscaled size and applies the object's scale on request. Solid boxes take full edge
 * lengths through CreateShape; triggers use half extents for their bounds and exact overlap test.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace OffroadRally.Engine.Physics;

/// <summary>A box collider: a solid box, or a box-shaped trigger volume.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths of the box in the object's own (scaled) axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // A NaN or infinite size becomes a unit cube, and negative edges turn positive.
            _size = JitterMath.IsFinite(value) ? JitterMath.Abs(value) : Vector3.One;
            MarkChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale)
    {
        // The floor keeps a flat box from losing its thickness: size (2, 0, 4) at scale (-3, 1, 1)
        // gives (6, 0.001, 4).
        var size = Vector3.Max(_size * JitterMath.Abs(lossyScale), new Vector3(1e-3f));
        return new BoxShape(size.ToJ());
    }

    /// <summary>
    /// Computed from the current transform on each read, so trigger tests follow scale changes
    /// without MarkChanged.
    /// </summary>
    internal Vector3 WorldHalfExtents => Vector3.Max(_size * JitterMath.Abs(Transform.LossyScale) * 0.5f, new Vector3(1e-4f));

    internal override JBoundingBox TriggerBounds() => JitterMath.OrientedBoxBounds(WorldCenter, Transform.Rotation, WorldHalfExtents);

    internal override bool TriggerOverlaps(in JBoundingBox bodyBounds, RigidBodyShape shape, in JQuaternion bodyRotation, in JVector bodyPosition)
    {
        var support = new BoxSupport(WorldHalfExtents.ToJ());
        var rotation = Transform.Rotation.ToJ();
        var position = WorldCenter.ToJ();
        return NarrowPhase.Overlap(support, shape, rotation, bodyRotation, position, bodyPosition);
    }
}
