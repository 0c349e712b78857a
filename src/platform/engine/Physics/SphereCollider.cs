/*
 * Turns one radius and the object's scale into a ball, either as a physics shape built by
 * CreateShape or as a trigger volume. For triggers, TriggerTracker compares TriggerBounds with a
 * shape's box first and calls TriggerOverlaps only when the two meet.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace OffroadRally.Engine.Physics;

/// <summary>A sphere collider: a solid ball, or a round trigger volume.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's units; the largest axis of its scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // A negative radius loses its sign; NaN or infinity becomes 0.5.
            _radius = float.IsFinite(value) ? MathF.Abs(value) : 0.5f;
            MarkChanged();
        }
    }

    internal float WorldRadius
    {
        get
        {
            var s = JitterMath.Abs(Transform.LossyScale);
            // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero scale from giving a
            // zero radius.
            return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 lossyScale)
    {
        var s = JitterMath.Abs(lossyScale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }

    internal override JBoundingBox TriggerBounds()
    {
        var r = new Vector3(WorldRadius);
        var c = WorldCenter;
        return new JBoundingBox((c - r).ToJ(), (c + r).ToJ());
    }

    internal override bool TriggerOverlaps(in JBoundingBox bodyBounds, RigidBodyShape shape, in JQuaternion bodyRotation, in JVector bodyPosition)
    {
        var support = new SphereSupport(WorldRadius);
        var position = WorldCenter.ToJ();
        // Identity serves as rotation because turning a ball changes nothing.
        return NarrowPhase.Overlap(support, shape, JQuaternion.Identity, bodyRotation, position, bodyPosition);
    }
}
