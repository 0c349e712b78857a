using OffroadRally.Engine.Input;

namespace OffroadRally.Game;

/// <summary>
/// One key, gamepad button or one way of a gamepad axis, as a player binds it to a control: stored by its name
/// ("W", "A", "LeftX-"), shown by its label ("W", "A button", "Left stick left").
/// </summary>
public readonly record struct DeviceControl
{
    private DeviceControl(InputSource source, int code, int axisHalf)
    {
        Source = source;
        Code = code;
        AxisHalf = axisHalf;
    }

    public InputSource Source { get; }

    public int Code { get; }

    /// <summary>For an axis: 1 its push toward positive, -1 toward negative.</summary>
    public int AxisHalf { get; }

    public bool IsKeyboard => Source == InputSource.Key;

    public static DeviceControl Of(Key key) => new(InputSource.Key, (int)key, 0);

    public static DeviceControl Of(GamepadButton button) => new(InputSource.GamepadButton, (int)button, 0);

    public static DeviceControl Of(GamepadAxis axis, bool positive) => new(InputSource.GamepadAxis, (int)axis, positive ? 1 : -1);

    /// <summary>The stored name, e.g. "W", "A", "LeftX-".</summary>
    public string Name => Source switch
    {
        InputSource.Key => ((Key)Code).ToString(),
        InputSource.GamepadButton => ((GamepadButton)Code).ToString(),
        _ => ((GamepadAxis)Code).ToString() + (AxisHalf > 0 ? "+" : "-"),
    };

    /// <summary>What the controls page shows for it.</summary>
    public string Label => Source switch
    {
        InputSource.Key => KeyLabel((Key)Code),
        InputSource.GamepadButton => ButtonLabel((GamepadButton)Code),
        _ => AxisLabel((GamepadAxis)Code, AxisHalf > 0),
    };

    /// <summary>The engine binding that makes this control drive an action by <paramref name="scale"/>.</summary>
    public InputBinding Binding(float scale) => Source switch
    {
        InputSource.Key => InputBinding.FromKey((Key)Code, scale),
        InputSource.GamepadButton => InputBinding.FromGamepadButton((GamepadButton)Code, scale),
        _ => InputBinding.FromGamepadAxisHalf((GamepadAxis)Code, AxisHalf > 0, scale),
    };

    /// <summary>Reads a stored name for the keyboard (<paramref name="keyboard"/>) or the gamepad; false for a name that is not one.</summary>
    public static bool TryParse(string text, bool keyboard, out DeviceControl control)
    {
        control = default;
        if (keyboard)
        {
            if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !IsDigits(text))
            {
                control = Of(key);
                return true;
            }

            return false;
        }

        if (Enum.TryParse<GamepadButton>(text, ignoreCase: false, out var button) && Enum.IsDefined(button) && !IsDigits(text))
        {
            control = Of(button);
            return true;
        }

        if (text.Length > 1 && text[^1] is '+' or '-'
            && Enum.TryParse<GamepadAxis>(text[..^1], ignoreCase: false, out var axis) && Enum.IsDefined(axis) && !IsDigits(text[..^1]))
        {
            control = Of(axis, text[^1] == '+');
            return true;
        }

        return false;
    }

    public override string ToString() => Name;

    // Enum parsing takes numbers too ("3"); a stored name never is one.
    private static bool IsDigits(string text) => text.Length > 0 && text.All(c => char.IsAsciiDigit(c) || c == '-');

    private static string KeyLabel(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Period => "Full stop",
        _ => key.ToString(),
    };

    private static string ButtonLabel(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "Left bumper",
        GamepadButton.RightBumper => "Right bumper",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => $"{button} button",
    };

    private static string AxisLabel(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftX => positive ? "Left stick right" : "Left stick left",
        GamepadAxis.LeftY => positive ? "Left stick down" : "Left stick up",
        GamepadAxis.RightX => positive ? "Right stick right" : "Right stick left",
        GamepadAxis.RightY => positive ? "Right stick down" : "Right stick up",
        GamepadAxis.LeftTrigger => "Left trigger",
        _ => "Right trigger",
    };
}
