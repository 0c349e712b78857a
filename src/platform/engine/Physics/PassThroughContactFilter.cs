using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Drops contacts between two moving bodies of which one passes through the others (a body switched over while it
/// already touched another keeps no contact with it), then lets the triangle-edge filter smooth what is left.
/// </summary>
internal sealed class PassThroughContactFilter : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !StaticPairFilter.PassThrough(shapeA, shapeB) && _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
}
