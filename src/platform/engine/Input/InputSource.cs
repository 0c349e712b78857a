namespace OffroadRally.Engine.Input;

/// <summary>The kind of device control an <see cref="InputBinding"/> reads.</summary>
public enum InputSource
{
    Key,
    MouseButton,
    MouseAxis,
    GamepadButton,
    GamepadAxis,
}
