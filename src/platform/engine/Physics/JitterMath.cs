/*
 * Carries vectors and rotations across between System.Numerics and Jitter2, and supplies the
 * bounds and support functions used in overlap tests. The two support structs describe shapes
 * about their own origin, so position and rotation have to come from the caller.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OffroadRally.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and the solver's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalised on the way out, so length drift in the solver's quaternion does not reach engine
    /// code.
    /// </summary>
    public static Quaternion ToNumerics(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The axis-aligned box around an oriented box.</summary>
    public static JBoundingBox OrientedBoxBounds(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        // Each rotated half-axis adds its absolute reach along X, Y and Z. Half extents (2, 1, 1)
        // turned 90 degrees about Y give an extent of (1, 1, 2).
        var ax = Vector3.Transform(Vector3.UnitX, rotation) * halfExtents.X;
        var ay = Vector3.Transform(Vector3.UnitY, rotation) * halfExtents.Y;
        var az = Vector3.Transform(Vector3.UnitZ, rotation) * halfExtents.Z;
        var extent = Abs(ax) + Abs(ay) + Abs(az);
        return new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch are not disjoint.
    /// </summary>
    public static bool Disjoint(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z;
}

/// <summary>Support function of a box centred on its own origin, for exact overlap tests of trigger volumes.</summary>
internal readonly struct BoxSupport(JVector halfExtents) : ISupportMappable
{
    /// <summary>
    /// The farthest corner along the direction; a zero component picks the positive side, so the
    /// result is a corner even for a zero direction.
    /// </summary>
    public void SupportMap(in JVector direction, out JVector result) => result = new JVector(
        direction.X >= 0 ? halfExtents.X : -halfExtents.X,
        direction.Y >= 0 ? halfExtents.Y : -halfExtents.Y,
        direction.Z >= 0 ? halfExtents.Z : -halfExtents.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>Support function of a sphere centred on its own origin.</summary>
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        // A direction too short to scale still has to yield a surface point, so the one on +X is
        // used.
        result = length > 1e-12f ? JVector.Multiply(direction, radius / length) : new JVector(radius, 0, 0);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
