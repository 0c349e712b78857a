namespace OffroadRally.Engine.Input;

/// <summary>
/// Gamepad axes. Sticks run from -1 to 1 with right and down positive; triggers run from 0 (released) to 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
