namespace OffroadRally.Engine.Core;

/// <summary>A system stepped once per fixed step of game time, after the components' fixed updates (physics).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaSeconds);
}
