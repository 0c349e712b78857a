/*
 * Checks how InputActions turns the raw device state in InputState into named actions, using the
 * default InputBindings. Tests set keys, buttons, axes or the mouse on the state, then ask for an
 * axis value, a held state, a press or release edge, or a full reading. Edges depend on order:
 * BeginFrame comes first, and the changes after it belong to the new frame. The layout tables
 * write expected actions as text, which AssertActions parses and checks against the whole
 * InputAction enum.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Input;

namespace OffroadRally.Tests.Engine.Input;

public class InputActionsTests
{
    /// <summary>
    /// Connected from the start, since a disconnected gamepad drives nothing. xUnit builds a new
    /// instance for each case, so no input carries over.
    /// </summary>
    private readonly InputState _state = new() { GamepadConnected = true };
    private readonly InputActions _actions;

    public InputActionsTests() => _actions = new InputActions(_state, new InputBindings());

    /// <summary>
    /// Each text lists what the key drives, as in "Steer=-1 UiLeft=1", and actions not named must
    /// read 0. The arrow keys also move through the interface while the letter keys only drive, and
    /// an empty text means the key is unbound.
    /// </summary>
    public static TheoryData<Key, string> KeyLayout => new()
    {
        { Key.Left, "Steer=-1 UiLeft=1" },
        { Key.A, "Steer=-1" },
        { Key.Right, "Steer=1 UiRight=1" },
        { Key.D, "Steer=1" },
        { Key.Up, "Throttle=1 UiUp=1" },
        { Key.W, "Throttle=1" },
        { Key.Down, "Brake=1 UiDown=1" },
        { Key.S, "Brake=1" },
        { Key.Space, "Brake=1" },
        { Key.LeftShift, "Handbrake=1" },
        { Key.RightShift, "Handbrake=1" },
        { Key.H, "Horn=1" },
        { Key.R, "Respawn=1" },
        { Key.T, "ReturnToRoad=1" },
        { Key.Escape, "Pause=1 UiCancel=1" },
        { Key.P, "Pause=1" },
        { Key.Enter, "UiSubmit=1" },
        { Key.Tab, "UiNext=1" },
        { Key.C, "CameraView=1" },
        { Key.Q, "" },
        { Key.LeftControl, "" },
    };

    /// <summary>
    /// Buttons give a full 1 even for Throttle and Brake, which the triggers drive by degrees.
    /// </summary>
    public static TheoryData<GamepadButton, string> GamepadLayout => new()
    {
        { GamepadButton.A, "Throttle=1 UiSubmit=1" },
        { GamepadButton.B, "Brake=1 UiCancel=1" },
        { GamepadButton.X, "Handbrake=1" },
        { GamepadButton.Y, "Horn=1" },
        { GamepadButton.Back, "Respawn=1" },
        { GamepadButton.Start, "Pause=1" },
        { GamepadButton.DPadUp, "UiUp=1" },
        { GamepadButton.DPadDown, "UiDown=1" },
        { GamepadButton.DPadLeft, "UiLeft=1" },
        { GamepadButton.DPadRight, "UiRight=1" },
        { GamepadButton.LeftBumper, "ReturnToRoad=1 UiPrevious=1" },
        { GamepadButton.RightBumper, "UiNext=1 CameraView=1" },
    };

    [Theory]
    [MemberData(nameof(KeyLayout))]
    public void Each_key_drives_exactly_its_actions(Key key, string expected)
    {
        _state.SetKeyDown(key, true);

        AssertActions(expected);
    }

    [Theory]
    [MemberData(nameof(GamepadLayout))]
    public void Each_gamepad_button_drives_exactly_its_actions(GamepadButton button, string expected)
    {
        _state.SetGamepadButtonDown(button, true);

        AssertActions(expected);
    }

    /// <summary>
    /// Values pass through with their sign and size, and LeftY, even at full deflection, must move
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.6f, "Steer=-0.6")]
    [InlineData(GamepadAxis.RightTrigger, 0.7f, "Throttle=0.7")]
    [InlineData(GamepadAxis.LeftTrigger, 0.7f, "Brake=0.7")]
    [InlineData(GamepadAxis.RightX, 0.4f, "CameraOrbitX=0.4")]
    [InlineData(GamepadAxis.RightY, -0.4f, "CameraOrbitY=-0.4")]
    [InlineData(GamepadAxis.LeftY, 1f, "")]
    public void Each_gamepad_axis_drives_exactly_its_actions(GamepadAxis axis, float value, string expected)
    {
        _state.SetGamepadAxis(axis, value);

        AssertActions(expected);
    }

    /// <summary>
    /// Left and A together stay at -1 and do not add up to -2. Adding D to them takes away only one
    /// of the two, so the result is still -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left, Key.Right }, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f)]
    [InlineData(new[] { Key.Left, Key.A, Key.D }, -1f)]
    public void Keys_on_one_axis_snap_to_full_or_cancel(Key[] keys, float expected)
    {
        foreach (var key in keys)
        {
            _state.SetKeyDown(key, true);
        }

        Assert.Equal(expected, _actions.GetAxis(InputAction.Steer));
    }

    /// <summary>
    /// The edge of 0.15 itself counts as zero. Past it the reading is passed on as it is, not
    /// rescaled: 0.2 stays 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(-0.9f, -0.9f)]
    [InlineData(1f, 1f)]
    public void Stick_readings_inside_the_dead_zone_count_as_zero(float reading, float expected)
    {
        _state.SetGamepadAxis(GamepadAxis.LeftX, reading);

        Assert.Equal(expected, _actions.GetAxis(InputAction.Steer));
    }

    [Fact]
    public void Strongest_source_wins_whatever_its_direction()
    {
        // Sources are compared by size without sign and are not added: -1 beats 0.4.
        _state.SetGamepadAxis(GamepadAxis.LeftX, 0.4f);
        _state.SetKeyDown(Key.A, true);
        Assert.Equal(-1f, _actions.GetAxis(InputAction.Steer));

        _state.SetKeyDown(Key.A, false);
        _state.SetGamepadAxis(GamepadAxis.LeftX, -0.7f);
        // The simulated 0.5 loses to the stick's -0.7; a sum would have given -0.2.
        _actions.Simulate(InputAction.Steer, 0.5f);
        Assert.Equal(-0.7f, _actions.GetAxis(InputAction.Steer));

        _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        Assert.Equal(0.3f, _actions.GetAxis(InputAction.Throttle));
        _state.SetGamepadButtonDown(GamepadButton.A, true);
        Assert.Equal(1f, _actions.GetAxis(InputAction.Throttle));
    }

    [Fact]
    public void Mouse_orbits_the_camera_only_while_the_right_button_is_held()
    {
        _state.SetGamepadAxis(GamepadAxis.RightX, 0.5f);
        // The mouse has moved, but with the button up only the stick counts: 0.5 on X and nothing
        // on Y.
        _state.MouseDelta = new Vector2(30, -2);

        Assert.Equal(0.5f, _actions.GetAxis(InputAction.CameraOrbitX));
        Assert.Equal(0f, _actions.GetAxis(InputAction.CameraOrbitY));

        _state.SetMouseButtonDown(MouseButton.Right, true);

        // The mouse value replaces the stick's 0.5 and is not added to it.
        Assert.Equal(30 * InputBindings.MouseOrbitScale, _actions.GetAxis(InputAction.CameraOrbitX), 5);
        Assert.Equal(-2 * InputBindings.MouseOrbitScale, _actions.GetAxis(InputAction.CameraOrbitY), 5);
    }

    [Fact]
    public void Action_edges_follow_the_frames()
    {
        // Starts a new frame before the key goes down, so that the press counts as an edge of this
        // frame.
        _state.BeginFrame();
        _state.SetKeyDown(Key.Escape, true);
        Assert.True(_actions.WasPressed(InputAction.Pause));
        Assert.True(_actions.IsDown(InputAction.Pause));

        _state.BeginFrame();
        // Nothing changed since the last frame, so the action is still down but no longer newly
        // pressed.
        Assert.True(_actions.IsDown(InputAction.Pause));
        Assert.False(_actions.WasPressed(InputAction.Pause));

        // Another source for the same action taking over is not a new press.
        _state.BeginFrame();
        _state.SetKeyDown(Key.Escape, false);
        _state.SetGamepadButtonDown(GamepadButton.Start, true);
        Assert.False(_actions.WasPressed(InputAction.Pause));
        Assert.False(_actions.WasReleased(InputAction.Pause));

        _state.BeginFrame();
        // Start was the last source holding Pause, so only now is the action released.
        _state.SetGamepadButtonDown(GamepadButton.Start, false);
        Assert.True(_actions.WasReleased(InputAction.Pause));
        Assert.False(_actions.IsDown(InputAction.Pause));

        _state.BeginFrame();
        Assert.False(_actions.WasReleased(InputAction.Pause));
    }

    [Fact]
    public void An_analog_action_is_held_once_past_half_way()
    {
        _state.BeginFrame();
        // The axis reads 0.3 here, but being held takes more than half, so a light pull does not
        // count as a press.
        _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        Assert.False(_actions.IsDown(InputAction.Throttle));

        _state.BeginFrame();
        _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        Assert.True(_actions.WasPressed(InputAction.Throttle));

        _state.BeginFrame();
        // The trigger is still partly pulled, yet falling from 0.8 to 0.2 counts as a release.
        _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.2f);
        Assert.True(_actions.WasReleased(InputAction.Throttle));
    }

    [Fact]
    public void Simulated_action_holds_until_released()
    {
        _state.BeginFrame();
        _actions.Simulate(InputAction.Horn, 1f);
        Assert.True(_actions.WasPressed(InputAction.Horn));

        // Two frames pass without another call to Simulate: the value lasts until Release, while
        // the press edge is gone.
        _state.BeginFrame();
        _state.BeginFrame();
        Assert.True(_actions.IsDown(InputAction.Horn));
        Assert.False(_actions.WasPressed(InputAction.Horn));
        Assert.Equal(1f, _actions.GetAxis(InputAction.Horn));

        _state.BeginFrame();
        _actions.Release(InputAction.Horn);
        Assert.True(_actions.WasReleased(InputAction.Horn));
        Assert.Equal(0f, _actions.GetAxis(InputAction.Horn));

        // NaN is refused, as it could not be ranked against the other sources.
        Assert.Throws<ArgumentOutOfRangeException>(() => _actions.Simulate(InputAction.Steer, float.NaN));
    }

    [Fact]
    public void Disconnected_gamepad_drives_nothing()
    {
        _state.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        _state.SetGamepadButtonDown(GamepadButton.A, true);

        // Disconnecting comes after the stick and button are set, so values already stored must
        // stop counting too.
        _state.GamepadConnected = false;

        Assert.Equal(0f, _actions.GetAxis(InputAction.Steer));
        Assert.False(_actions.IsDown(InputAction.Throttle));
    }

    /// <summary>
    /// The flag belongs to the source that wins: with the trigger at 0.7 and a key at 1, the key
    /// decides and the reading is digital. A simulated value of 0.4 counts as analogue, and so does
    /// no input.
    /// </summary>
    [Theory]
    [InlineData("key", 1f, true)]
    [InlineData("button", 1f, true)]
    [InlineData("trigger", 0.7f, false)]
    [InlineData("trigger+key", 1f, true)]
    [InlineData("simulated", 0.4f, false)]
    [InlineData("none", 0f, false)]
    public void A_reading_tells_an_on_off_control_from_an_analogue_one(string source, float value, bool digital)
    {
        // "none" matches no case and leaves every control at rest.
        switch (source)
        {
            case "key":
                _state.SetKeyDown(Key.W, true);
                break;
            case "button":
                _state.SetGamepadButtonDown(GamepadButton.A, true);
                break;
            case "trigger":
                _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
                break;
            case "trigger+key":
                _state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
                _state.SetKeyDown(Key.Up, true);
                break;
            case "simulated":
                _actions.Simulate(InputAction.Throttle, 0.4f);
                break;
        }

        Assert.Equal(new InputReading(value, digital), _actions.Read(InputAction.Throttle));
    }

    [Fact]
    public void A_key_held_for_a_driver_stays_down_whatever_the_keyboard_reports_until_let_go()
    {
        _state.HoldKey(Key.Left, true);
        // Steering left reads -1, and it still counts as pressed: the size decides, not the sign.
        Assert.True(_actions.WasPressed(InputAction.Steer));
        Assert.Equal(new InputReading(-1f, true), _actions.Read(InputAction.Steer));

        // The window reports the real keyboard every frame and releases everything when it loses focus.
        _state.BeginFrame();
        // Neither a key-up nor ReleaseAll ends a hold made with HoldKey; only HoldKey with false
        // does.
        _state.SetKeyDown(Key.Left, false);
        _state.ReleaseAll();
        Assert.True(_state.IsKeyDown(Key.Left));
        Assert.False(_actions.WasPressed(InputAction.Steer));

        _state.BeginFrame();
        _state.HoldKey(Key.Left, false);
        Assert.Equal(0f, _actions.GetAxis(InputAction.Steer));
        Assert.True(_actions.WasReleased(InputAction.Steer));
    }

    /// <summary>
    /// Checks the whole enum, not just the actions named, so an input that drives one action too
    /// many fails as well.
    /// </summary>
    private void AssertActions(string expected)
    {
        // "Steer=-1 UiLeft=1" becomes two entries, and an empty text gives an empty dictionary,
        // because empty pieces are dropped. Naming an action twice would throw. The invariant
        // culture keeps "0.7" readable on a machine that uses decimal commas.
        var wanted = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => Enum.Parse<InputAction>(pair[0]), pair => float.Parse(pair[1], CultureInfo.InvariantCulture));

        foreach (var action in Enum.GetValues<InputAction>())
        {
            // An action missing from the dictionary defaults to 0, so it must be at rest.
            Assert.True(
                MathF.Abs(wanted.GetValueOrDefault(action) - _actions.GetAxis(action)) < 1e-6f,
                $"{action}: expected {wanted.GetValueOrDefault(action)}, got {_actions.GetAxis(action)}");
        }
    }
}
