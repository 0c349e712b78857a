namespace OffroadRally.Engine.Input;

/// <summary>The mouse's per-frame movements: pointer delta in window pixels (right and down positive) and wheel steps.</summary>
public enum MouseAxis
{
    DeltaX,
    DeltaY,
    Wheel,
}
