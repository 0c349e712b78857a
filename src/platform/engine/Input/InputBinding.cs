using System.Globalization;

namespace OffroadRally.Engine.Input;

/// <summary>
/// One device control bound to an action, with the value it contributes: a held key or button gives its scale,
/// an axis gives its reading times the scale. A mouse axis can be limited to frames where a mouse button is held.
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(InputSource source, int code, float scale, MouseButton? whileHeld, int axisHalf = 0)
    {
        if (!float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A binding's scale must be a finite number.");
        }

        Source = source;
        Code = code;
        Scale = scale;
        WhileHeld = whileHeld;
        AxisHalf = Math.Sign(axisHalf);
    }

    public InputSource Source { get; }

    /// <summary>The key, button or axis within <see cref="Source"/>, as its enum value.</summary>
    public int Code { get; }

    public float Scale { get; }

    /// <summary>For a mouse axis: the button that must be held for it to count.</summary>
    public MouseButton? WhileHeld { get; }

    /// <summary>
    /// For a gamepad axis: 0 reads the whole axis; 1 only its push toward positive and -1 only its push toward negative,
    /// each as a value from 0 to 1 (a stick pushed left gives a -1 half a full 1), so each way can drive an action of its own.
    /// </summary>
    public int AxisHalf { get; }

    public static InputBinding FromKey(Key key, float scale = 1f) => new(InputSource.Key, (int)key, scale, null);

    public static InputBinding FromMouseButton(MouseButton button, float scale = 1f) =>
        new(InputSource.MouseButton, (int)button, scale, null);

    public static InputBinding FromMouseAxis(MouseAxis axis, float scale = 1f, MouseButton? whileHeld = null) =>
        new(InputSource.MouseAxis, (int)axis, scale, whileHeld);

    public static InputBinding FromGamepadButton(GamepadButton button, float scale = 1f) =>
        new(InputSource.GamepadButton, (int)button, scale, null);

    public static InputBinding FromGamepadAxis(GamepadAxis axis, float scale = 1f) =>
        new(InputSource.GamepadAxis, (int)axis, scale, null);

    /// <summary>One way of a gamepad axis: its push toward positive (<paramref name="positive"/>) or toward negative, read from 0 to 1.</summary>
    public static InputBinding FromGamepadAxisHalf(GamepadAxis axis, bool positive, float scale = 1f) =>
        new(InputSource.GamepadAxis, (int)axis, scale, null, positive ? 1 : -1);

    /// <summary>The axis reading this binding counts: the whole axis, or the push toward its half (0 to 1).</summary>
    public float AxisReading(float reading) => AxisHalf == 0 ? reading : Math.Max(0f, reading * AxisHalf);

    public override string ToString()
    {
        var control = Source switch
        {
            InputSource.Key => ((Key)Code).ToString(),
            InputSource.MouseButton => ((MouseButton)Code).ToString(),
            InputSource.MouseAxis => ((MouseAxis)Code).ToString(),
            InputSource.GamepadButton => ((GamepadButton)Code).ToString(),
            InputSource.GamepadAxis => ((GamepadAxis)Code).ToString(),
            _ => Code.ToString(CultureInfo.InvariantCulture),
        };
        var half = AxisHalf switch { > 0 => "+", < 0 => "-", _ => "" };
        var text = $"{Source} {control}{half} x{Scale.ToString(CultureInfo.InvariantCulture)}";
        return WhileHeld is { } held ? $"{text} while {held} held" : text;
    }
}
