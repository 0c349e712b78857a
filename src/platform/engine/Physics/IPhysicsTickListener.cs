namespace OffroadRally.Engine.Physics;

/// <summary>
/// Called before every physics sub-step (several per fixed step), so that forces that depend on the current
/// state, such as suspension springs and tyre grip, are worked out as often as the solver runs.
/// </summary>
public interface IPhysicsTickListener
{
    void PhysicsTick(float deltaSeconds);
}
