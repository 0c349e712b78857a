using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Leaves out pairs of scenery shapes: two static bodies never push each other, yet a course's ground, road and
/// props overlap in thousands of triangle pairs that the broad phase would otherwise hand on after a level loads.
/// </summary>
internal sealed class StaticPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape { RigidBody.MotionType: MotionType.Static }
        || proxyB is not RigidBodyShape { RigidBody.MotionType: MotionType.Static };
}
