/*
 * Checks the frame rules of InputState. BeginFrame opens a frame, the setters then report what the
 * devices do, and the pressed and released queries compare what is held now with what was held
 * when the frame began. The tests make these calls themselves in that order, with no window or
 * device. They also cover the filtering of typed text, axis limits, values outside the enums, and
 * the two ways of letting go of held input: disconnecting the gamepad and ReleaseAll.
 */
using System.Numerics;
using OffroadRally.Engine.Input;

namespace OffroadRally.Tests.Engine.Input;

public class InputStateTests
{
    [Fact]
    public void Pressed_and_released_edges_last_one_frame_for_every_device()
    {
        // A disconnected gamepad reads as idle, so it must be connected for its button to be seen
        // down.
        var state = new InputState { GamepadConnected = true };

        // BeginFrame has to come before the setters: edges are measured from this point, and a key
        // reported earlier would count as already held.
        state.BeginFrame();
        state.SetKeyDown(Key.W, true);
        state.SetMouseButtonDown(MouseButton.Left, true);
        state.SetGamepadButtonDown(GamepadButton.A, true);
        Assert.True(state.WasKeyPressed(Key.W) && state.IsKeyDown(Key.W));
        Assert.True(state.WasMouseButtonPressed(MouseButton.Left) && state.IsMouseButtonDown(MouseButton.Left));
        Assert.True(state.WasGamepadButtonPressed(GamepadButton.A) && state.IsGamepadButtonDown(GamepadButton.A));

        // Held into the next frame without being reported again: still down, no new edge.
        state.BeginFrame();
        Assert.True(state.IsKeyDown(Key.W) && state.IsMouseButtonDown(MouseButton.Left) && state.IsGamepadButtonDown(GamepadButton.A));
        Assert.False(state.WasKeyPressed(Key.W) || state.WasMouseButtonPressed(MouseButton.Left) || state.WasGamepadButtonPressed(GamepadButton.A));
        Assert.False(state.WasKeyReleased(Key.W) || state.WasMouseButtonReleased(MouseButton.Left) || state.WasGamepadButtonReleased(GamepadButton.A));

        state.BeginFrame();
        state.SetKeyDown(Key.W, false);
        state.SetMouseButtonDown(MouseButton.Left, false);
        state.SetGamepadButtonDown(GamepadButton.A, false);
        Assert.True(state.WasKeyReleased(Key.W) && state.WasMouseButtonReleased(MouseButton.Left) && state.WasGamepadButtonReleased(GamepadButton.A));

        state.BeginFrame();
        Assert.False(state.WasKeyReleased(Key.W) || state.WasMouseButtonReleased(MouseButton.Left) || state.WasGamepadButtonReleased(GamepadButton.A));
    }

    [Fact]
    public void Per_frame_movement_and_typing_start_over_each_frame_but_position_stays()
    {
        var state = new InputState
        {
            MousePosition = new Vector2(640, 360),
            MouseDelta = new Vector2(5, -3),
            MouseWheel = 1,
        };
        state.AddTypedCharacter('a');

        state.BeginFrame();

        // The position is a reading that stays valid until the next one. Movement, wheel and text
        // are amounts gathered during a frame and would be used twice if they lived on.
        Assert.Equal(new Vector2(640, 360), state.MousePosition);
        Assert.Equal(Vector2.Zero, state.MouseDelta);
        Assert.Equal(0, state.MouseWheel);
        Assert.Equal("", state.TypedCharacters);
    }

    [Fact]
    public void Typed_characters_keep_text_and_drop_control_characters()
    {
        var state = new InputState();

        // Backspace and newline are control characters, 0xD800 is half of a surrogate pair, and -1
        // and 0x110000 lie outside Unicode's range of 0 to 0x10FFFF. 0x1F697 is valid but too
        // large for one char, so it must be stored as a pair.
        foreach (var codePoint in new[] { 'G', 'o', '\b', '\n', '!', 0x1F697, 0xD800, -1, 0x110000 })
        {
            state.AddTypedCharacter(codePoint);
        }

        Assert.Equal("Go!\U0001F697", state.TypedCharacters);
    }

    [Fact]
    public void Gamepad_axes_are_kept_in_range()
    {
        var state = new InputState { GamepadConnected = true };

        // A stick axis runs from -1 to 1, so -3 becomes -1, while a trigger stops at 0, so -1
        // becomes 0. NaN passes through ordinary comparisons unnoticed and has to be turned into
        // 0.
        state.SetGamepadAxis(GamepadAxis.LeftX, -3f);
        state.SetGamepadAxis(GamepadAxis.RightY, float.NaN);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);

        Assert.Equal(-1f, state.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.RightY));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Disconnecting_the_gamepad_releases_it()
    {
        var state = new InputState { GamepadConnected = true };
        state.SetGamepadButtonDown(GamepadButton.Start, true);
        state.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);

        // Opens a new frame with Start already held, so that the disconnect itself causes the
        // release edge checked below.
        state.BeginFrame();
        state.GamepadConnected = false;

        Assert.False(state.IsGamepadButtonDown(GamepadButton.Start));
        Assert.True(state.WasGamepadButtonReleased(GamepadButton.Start));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.LeftX));

        // Reconnecting does not bring back the old readings.
        state.GamepadConnected = true;
        // Disconnecting must clear the stored readings, not just hide them while the flag is
        // false.
        Assert.False(state.IsGamepadButtonDown(GamepadButton.Start));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void Release_all_lets_go_of_everything_held()
    {
        var state = new InputState { GamepadConnected = true };
        state.SetKeyDown(Key.D, true);
        state.SetMouseButtonDown(MouseButton.Right, true);
        state.SetGamepadButtonDown(GamepadButton.A, true);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // D is held as this frame begins, so ReleaseAll produces a release edge for it, as a real
        // key release would.
        state.BeginFrame();

        state.ReleaseAll();

        Assert.True(state.WasKeyReleased(Key.D));
        Assert.False(state.IsMouseButtonDown(MouseButton.Right));
        Assert.False(state.IsGamepadButtonDown(GamepadButton.A));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.RightTrigger));
        // Only the readings are let go; the device itself still counts as connected.
        Assert.True(state.GamepadConnected);
    }

    [Fact]
    public void Values_outside_the_enums_are_ignored_not_thrown()
    {
        var state = new InputState { GamepadConnected = true };

        // A cast can give an enum any number, so both ends are tried: 999 above the range and -1
        // below it. The write is dropped and a later read answers idle.
        state.SetKeyDown((Key)999, true);
        state.SetGamepadAxis((GamepadAxis)(-1), 1f);

        Assert.False(state.IsKeyDown((Key)999));
        Assert.False(state.IsMouseButtonDown((MouseButton)42));
        Assert.Equal(0f, state.GetGamepadAxis((GamepadAxis)(-1)));
    }
}
