/*
 * Checks how a set of bindings turns raw key state into action values. Each test but the last
 * builds its own InputBindings; where values matter it also builds an InputState and an
 * InputActions over the two, then edits the bindings, presses keys on the state and reads the
 * action back. The InputActions is built before the edits, so later changes to bindings and state
 * must show through it without building it again.
 */
using OffroadRally.Engine.Input;

namespace OffroadRally.Tests.Engine.Input;

public class InputBindingsTests
{
    /// <summary>
    /// Bindings are matched by value: Rebind and Contains must find the default A binding through
    /// this separately built equal one.
    /// </summary>
    private static readonly InputBinding _steerLeftOnA = InputBinding.FromKey(Key.A, -1f);
    private static readonly InputBinding _steerLeftOnJ = InputBinding.FromKey(Key.J, -1f);

    [Fact]
    public void Rebinding_moves_an_action_to_another_control()
    {
        var state = new InputState();
        var bindings = new InputBindings();
        var actions = new InputActions(state, bindings);

        Assert.True(bindings.Rebind(InputAction.Steer, _steerLeftOnA, _steerLeftOnJ));

        state.SetKeyDown(Key.A, true);
        Assert.Equal(0f, actions.GetAxis(InputAction.Steer));
        // A is still held here, so the -1 comes from J alone.
        state.SetKeyDown(Key.J, true);
        Assert.Equal(-1f, actions.GetAxis(InputAction.Steer));

        // The rest of the action's bindings are untouched.
        state.SetKeyDown(Key.J, false);
        state.SetKeyDown(Key.Left, true);
        Assert.Equal(-1f, actions.GetAxis(InputAction.Steer));

        bindings.ResetToDefaults();
        Assert.Contains(_steerLeftOnA, bindings.Get(InputAction.Steer));
        Assert.DoesNotContain(_steerLeftOnJ, bindings.Get(InputAction.Steer));
    }

    [Fact]
    public void Rebinding_a_control_that_is_not_bound_changes_nothing()
    {
        var bindings = new InputBindings();
        var before = bindings.Get(InputAction.Horn);

        // Z is not bound to the horn, so Rebind must return false and must not add J as a side
        // effect.
        Assert.False(bindings.Rebind(InputAction.Horn, InputBinding.FromKey(Key.Z), InputBinding.FromKey(Key.J)));
        Assert.Equal(before, bindings.Get(InputAction.Horn));
    }

    [Fact]
    public void A_control_is_bound_to_an_action_at_most_once()
    {
        var state = new InputState();
        var bindings = new InputBindings();
        var actions = new InputActions(state, bindings);

        // A second copy of the left key must not outweigh the right key.
        bindings.Add(InputAction.Steer, InputBinding.FromKey(Key.Left, -1f));
        bindings.Set(InputAction.Horn, [InputBinding.FromKey(Key.H), InputBinding.FromKey(Key.H)]);
        // Left is already bound, so A's entry has to merge into it. With both arrows held the axis
        // is then -1 + 1 = 0; a second Left would tip it to the left.
        Assert.True(bindings.Rebind(InputAction.Steer, _steerLeftOnA, InputBinding.FromKey(Key.Left, -1f)));

        state.SetKeyDown(Key.Left, true);
        state.SetKeyDown(Key.Right, true);
        Assert.Equal(0f, actions.GetAxis(InputAction.Steer));
        Assert.Single(bindings.Get(InputAction.Horn));
    }

    [Fact]
    public void Cleared_or_empty_actions_read_as_idle()
    {
        var state = new InputState();
        // Held throughout, so a reading of 0 after Clear shows that the binding is gone, not that
        // the key is up.
        state.SetKeyDown(Key.W, true);
        var bindings = new InputBindings();
        var actions = new InputActions(state, bindings);

        bindings.Clear(InputAction.Throttle);
        Assert.Equal(0f, actions.GetAxis(InputAction.Throttle));
        Assert.Empty(InputBindings.CreateEmpty().Get(InputAction.Throttle));

        bindings.Add(InputAction.Throttle, InputBinding.FromKey(Key.W));
        Assert.True(actions.IsDown(InputAction.Throttle));
        Assert.True(bindings.Remove(InputAction.Throttle, InputBinding.FromKey(Key.W)));
        Assert.False(bindings.Remove(InputAction.Throttle, InputBinding.FromKey(Key.W)));
    }

    [Fact]
    public void A_binding_scale_must_be_finite()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBinding.FromGamepadAxis(GamepadAxis.LeftX, float.NaN));
    }
}
