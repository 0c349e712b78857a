/*
 * Holds the table from each action to the device controls that drive it, filled with the default
 * layout on construction. InputActions calls Get on each evaluation, so a change made here takes
 * effect at the next read. Lists are immutable arrays: an edit builds a new one and stores it
 * back, and a list already handed out stays as it was. Within one action no two bindings are
 * equal, but different actions may share a control.
 */
using System.Collections.Immutable;

namespace OffroadRally.Engine.Input;

/// <summary>Which device controls drive each action. Starts with the game's default layout; any action can be rebound.</summary>
public sealed class InputBindings
{
    /// <summary>Camera orbit per pixel of mouse movement, so a quick flick is comparable to a full stick push.</summary>
    public const float MouseOrbitScale = 0.1f;

    /// <summary>
    /// An action with no entry and one with an empty array both read as unbound.
    /// </summary>
    private readonly Dictionary<InputAction, ImmutableArray<InputBinding>> _bindings = [];

    /// <summary>Creates the bindings with the default layout.</summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>Bindings with nothing bound at all.</summary>
    public static InputBindings CreateEmpty()
    {
        // The constructor has already filled in the default layout, so it must be emptied here.
        var bindings = new InputBindings();
        bindings._bindings.Clear();
        return bindings;
    }

    /// <summary>
    /// A missed lookup leaves a default ImmutableArray, which throws when enumerated, so an empty
    /// one is returned instead.
    /// </summary>
    public ImmutableArray<InputBinding> Get(InputAction action) =>
        _bindings.TryGetValue(action, out var bound) ? bound : [];

    /// <summary>Replaces every binding of <paramref name="action"/>; duplicates are kept once.</summary>
    public void Set(InputAction action, IEnumerable<InputBinding> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        // Bindings compare by value, scale included, so the same key at scales -1 and 1 counts as
        // two bindings.
        _bindings[action] = [.. bindings.Distinct()];
    }

    /// <summary>Adds a binding to <paramref name="action"/> unless it is bound already.</summary>
    public void Add(InputAction action, InputBinding binding)
    {
        var bound = Get(action);
        if (!bound.Contains(binding))
        {
            _bindings[action] = bound.Add(binding);
        }
    }

    public bool Remove(InputAction action, InputBinding binding)
    {
        var bound = Get(action);
        if (!bound.Contains(binding))
        {
            return false;
        }

        // Taking out the last binding leaves an empty array under the action.
        _bindings[action] = bound.Remove(binding);
        return true;
    }

    /// <summary>Swaps one binding of <paramref name="action"/> for another in the same place; false when <paramref name="from"/> was not bound.</summary>
    public bool Rebind(InputAction action, InputBinding from, InputBinding to)
    {
        var bound = Get(action);
        var index = bound.IndexOf(from);
        if (index < 0)
        {
            return false;
        }

        // When the new binding is already in the list, the old one is dropped rather than
        // overwritten, which avoids a duplicate: with Left, A, Right bound, swapping Left for A
        // leaves A, Right.
        _bindings[action] = bound.Contains(to) ? bound.RemoveAt(index) : bound.SetItem(index, to);
        return true;
    }

    public void Clear(InputAction action) => _bindings.Remove(action);

    /// <summary>
    /// Discards all custom bindings, not just those of one action.
    /// </summary>
    public void ResetToDefaults()
    {
        _bindings.Clear();

        // Key scales are summed and only the sign counts: Left with A gives -2, read as -1, while
        // Left with D gives 0.
        Set(InputAction.Steer,
        [
            InputBinding.FromKey(Key.Left, -1f),
            InputBinding.FromKey(Key.A, -1f),
            InputBinding.FromKey(Key.Right),
            InputBinding.FromKey(Key.D),
            InputBinding.FromGamepadAxis(GamepadAxis.LeftX),
        ]);
        // The strongest source wins: a trigger at 0.4 with the A button held gives 1.
        Set(InputAction.Throttle,
        [
            InputBinding.FromKey(Key.Up),
            InputBinding.FromKey(Key.W),
            InputBinding.FromGamepadAxis(GamepadAxis.RightTrigger),
            InputBinding.FromGamepadButton(GamepadButton.A),
        ]);
        Set(InputAction.Brake,
        [
            InputBinding.FromKey(Key.Down),
            InputBinding.FromKey(Key.S),
            InputBinding.FromKey(Key.Space),
            InputBinding.FromGamepadAxis(GamepadAxis.LeftTrigger),
            InputBinding.FromGamepadButton(GamepadButton.B),
        ]);
        Set(InputAction.Handbrake,
        [
            InputBinding.FromKey(Key.LeftShift),
            InputBinding.FromKey(Key.RightShift),
            InputBinding.FromGamepadButton(GamepadButton.X),
        ]);
        Set(InputAction.Horn, [InputBinding.FromKey(Key.H), InputBinding.FromGamepadButton(GamepadButton.Y)]);
        Set(InputAction.Respawn, [InputBinding.FromKey(Key.R), InputBinding.FromGamepadButton(GamepadButton.Back)]);
        Set(InputAction.ReturnToRoad, [InputBinding.FromKey(Key.T), InputBinding.FromGamepadButton(GamepadButton.LeftBumper)]);
        // Escape also drives UiCancel, so consuming a Pause press hides that key's press from
        // UiCancel too.
        Set(InputAction.Pause,
        [
            InputBinding.FromKey(Key.Escape),
            InputBinding.FromKey(Key.P),
            InputBinding.FromGamepadButton(GamepadButton.Start),
        ]);
        // The mouse counts only while its right button is held, and is not clamped: 12 pixels give
        // 1.2, beating a full stick.
        Set(InputAction.CameraOrbitX,
        [
            InputBinding.FromMouseAxis(MouseAxis.DeltaX, MouseOrbitScale, MouseButton.Right),
            InputBinding.FromGamepadAxis(GamepadAxis.RightX),
        ]);
        Set(InputAction.CameraOrbitY,
        [
            InputBinding.FromMouseAxis(MouseAxis.DeltaY, MouseOrbitScale, MouseButton.Right),
            InputBinding.FromGamepadAxis(GamepadAxis.RightY),
        ]);
        Set(InputAction.CameraView, [InputBinding.FromKey(Key.C), InputBinding.FromGamepadButton(GamepadButton.RightBumper)]);
        Set(InputAction.UiUp, [InputBinding.FromKey(Key.Up), InputBinding.FromGamepadButton(GamepadButton.DPadUp)]);
        Set(InputAction.UiDown, [InputBinding.FromKey(Key.Down), InputBinding.FromGamepadButton(GamepadButton.DPadDown)]);
        Set(InputAction.UiLeft, [InputBinding.FromKey(Key.Left), InputBinding.FromGamepadButton(GamepadButton.DPadLeft)]);
        Set(InputAction.UiRight, [InputBinding.FromKey(Key.Right), InputBinding.FromGamepadButton(GamepadButton.DPadRight)]);
        Set(InputAction.UiSubmit, [InputBinding.FromKey(Key.Enter), InputBinding.FromGamepadButton(GamepadButton.A)]);
        Set(InputAction.UiCancel, [InputBinding.FromKey(Key.Escape), InputBinding.FromGamepadButton(GamepadButton.B)]);
        // RightBumper also switches the camera view, so one press reports both actions unless
        // consumed.
        Set(InputAction.UiNext, [InputBinding.FromKey(Key.Tab), InputBinding.FromGamepadButton(GamepadButton.RightBumper)]);
        Set(InputAction.UiPrevious, [InputBinding.FromGamepadButton(GamepadButton.LeftBumper)]);
    }
}
