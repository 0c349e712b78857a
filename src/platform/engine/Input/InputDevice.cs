namespace OffroadRally.Engine.Input;

/// <summary>The kinds of device a player uses.</summary>
public enum InputDevice
{
    None,
    Keyboard,
    Mouse,
    Gamepad,
}
