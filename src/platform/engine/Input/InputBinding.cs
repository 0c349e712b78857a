using System.Globalization;

namespace OffroadRally.Engine.Input;

/// <summary>
/// One device control bound to an action, with the value it contributes: a held key or button gives its scale,
/// an axis gives its reading times the scale. A mouse axis can be limited to frames where a mouse button is held.
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(InputSource source, int code, float scale, MouseButton? whileHeld)
    {
        if (!float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A binding's scale must be a finite number.");
        }

        Source = source;
        Code = code;
        Scale = scale;
        WhileHeld = whileHeld;
    }

    public InputSource Source { get; }

    /// <summary>The key, button or axis within <see cref="Source"/>, as its enum value.</summary>
    public int Code { get; }

    public float Scale { get; }

    /// <summary>For a mouse axis: the button that must be held for it to count.</summary>
    public MouseButton? WhileHeld { get; }

    public static InputBinding FromKey(Key key, float scale = 1f) => new(InputSource.Key, (int)key, scale, null);

    public static InputBinding FromMouseButton(MouseButton button, float scale = 1f) =>
        new(InputSource.MouseButton, (int)button, scale, null);

    public static InputBinding FromMouseAxis(MouseAxis axis, float scale = 1f, MouseButton? whileHeld = null) =>
        new(InputSource.MouseAxis, (int)axis, scale, whileHeld);

    public static InputBinding FromGamepadButton(GamepadButton button, float scale = 1f) =>
        new(InputSource.GamepadButton, (int)button, scale, null);

    public static InputBinding FromGamepadAxis(GamepadAxis axis, float scale = 1f) =>
        new(InputSource.GamepadAxis, (int)axis, scale, null);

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
        var text = $"{Source} {control} x{Scale.ToString(CultureInfo.InvariantCulture)}";
        return WhileHeld is { } held ? $"{text} while {held} held" : text;
    }
}
