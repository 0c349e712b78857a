using System.Numerics;

using OffroadRally.Engine.Procedural;

namespace OffroadRally.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, SurfaceKind Surface, int TriangleIndex = -1)
{
    /// <summary>The rigid body the hit collider belongs to, if it moves.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
