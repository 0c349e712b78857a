namespace OffroadRally.Engine.Input;

/// <summary>Which device the player is using this frame, for screens that follow the device (what drives, what to show).</summary>
public static class InputDevices
{
    private static readonly GamepadButton[] _buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] _axes = Enum.GetValues<GamepadAxis>();
    private static readonly Key[] _keys = Enum.GetValues<Key>();
    private static readonly MouseButton[] _mouseButtons = Enum.GetValues<MouseButton>();

    /// <summary>How far a stick or trigger must be pushed to count as use (not a resting stick's drift).</summary>
    public const float AxisUse = 0.5f;

    /// <summary>The device with something pressed this frame (a key, a mouse button, a pad button, a pushed stick or trigger), or none.</summary>
    public static InputDevice Active(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.GamepadConnected)
        {
            foreach (var button in _buttons)
            {
                if (state.IsGamepadButtonDown(button))
                {
                    return InputDevice.Gamepad;
                }
            }

            foreach (var axis in _axes)
            {
                if (Math.Abs(state.GetGamepadAxis(axis)) >= AxisUse)
                {
                    return InputDevice.Gamepad;
                }
            }
        }

        foreach (var key in _keys)
        {
            if (state.IsKeyDown(key))
            {
                return InputDevice.Keyboard;
            }
        }

        foreach (var button in _mouseButtons)
        {
            if (state.IsMouseButtonDown(button))
            {
                return InputDevice.Mouse;
            }
        }

        return InputDevice.None;
    }

    /// <summary>The first key pressed this frame, if any (for a control being rebound).</summary>
    public static Key? PressedKey(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var key in _keys)
        {
            if (state.WasKeyPressed(key))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>The first gamepad button pressed this frame, if any.</summary>
    public static GamepadButton? PressedButton(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var button in _buttons)
        {
            if (state.WasGamepadButtonPressed(button))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>A stick or trigger pushed past <see cref="AxisUse"/> this frame: the axis and which way.</summary>
    public static (GamepadAxis Axis, bool Positive)? PushedAxis(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var axis in _axes)
        {
            var value = state.GetGamepadAxis(axis);
            if (Math.Abs(value) >= AxisUse)
            {
                return (axis, value > 0f);
            }
        }

        return null;
    }
}
