using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Leaves out pairs of scenery shapes: two static bodies never push each other, yet a course's ground, road and
/// props overlap in thousands of triangle pairs that the broad phase would otherwise hand on after a level loads.
/// Pairs of moving bodies of which one passes through others (<see cref="Rigidbody.PassesThroughBodies"/>) are left
/// out as well. Tiles of height-field ground make their contacts here and are never handed on.
/// </summary>
internal sealed class StaticPairFilter(Jitter2.World simulation) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A tile of height-field ground meets a moving shape here, through the triangles under it.
        if (proxyA is GroundTile tileA)
        {
            if (proxyB is RigidBodyShape shapeB)
            {
                tileA.Ground.Collide(simulation, tileA, shapeB);
            }

            return false;
        }

        if (proxyB is GroundTile tileB)
        {
            if (proxyA is RigidBodyShape shapeA)
            {
                tileB.Ground.Collide(simulation, tileB, shapeA);
            }

            return false;
        }

        return Solid(proxyA, proxyB);
    }

    private static bool Solid(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        (proxyA is not RigidBodyShape { RigidBody.MotionType: MotionType.Static }
        || proxyB is not RigidBodyShape { RigidBody.MotionType: MotionType.Static })
        && !PassThrough(proxyA as RigidBodyShape, proxyB as RigidBodyShape);

    /// <summary>True for two moving bodies of which at least one passes through the others.</summary>
    public static bool PassThrough(RigidBodyShape? a, RigidBodyShape? b) =>
        a?.RigidBody?.Tag is Rigidbody ra && b?.RigidBody?.Tag is Rigidbody rb && ra != rb
        && (ra.PassesThroughBodies || rb.PassesThroughBodies);
}
