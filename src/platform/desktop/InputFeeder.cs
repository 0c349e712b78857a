using OffroadRally.Engine.Input;
using Raylib_cs;
using EngineAxis = OffroadRally.Engine.Input.GamepadAxis;
using EngineButton = OffroadRally.Engine.Input.GamepadButton;
using EngineMouse = OffroadRally.Engine.Input.MouseButton;

namespace OffroadRally.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and a gamepad into the engine's input state once a frame, and sends the
/// game's rumble request to that gamepad's motors. The gamepad read is the one in use while it stays connected,
/// else the first one connected, so a pad plugged in at any time works at once.
/// </summary>
internal static class InputFeeder
{
    private const int MaxGamepads = 4;
    private const int RumbleRenewFrames = 6;
    private const float RumbleSeconds = 0.25f;

    private static int _pad = -1;
    private static int _named = -1;
    private static (float Low, float High) _rumbleSent;
    private static int _rumbleFrames;
    private static readonly HashSet<int> _tapped = [];

    private static readonly (EngineButton Engine, Raylib_cs.GamepadButton Window)[] _buttons =
    [
        (EngineButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    public static void Feed(InputState state)
    {
        state.BeginFrame();

        // A key pressed and let go within one frame (a quick tap on a slow frame) still counts as down for that frame.
        _tapped.Clear();
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            _tapped.Add(pressed);
        }

        foreach (var (key, sources) in KeyMap.Keys)
        {
            var down = false;
            foreach (var source in sources)
            {
                down |= Raylib.IsKeyDown(source) || _tapped.Contains((int)source);
            }

            state.SetKeyDown(key, down);
        }

        // Alt+Enter switches full screen: that Enter is the window's, not a press of the focused button.
        if (WindowKeys.AltHeld)
        {
            state.SetKeyDown(Key.Enter, false);
        }

        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            state.AddTypedCharacter(c);
        }

        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.MouseWheel = Raylib.GetMouseWheelMove();
        // A tap pressed and released within one frame still counts as down for that frame, so it clicks.
        state.SetMouseButtonDown(EngineMouse.Left, IsDownOrTapped(Raylib_cs.MouseButton.Left));
        state.SetMouseButtonDown(EngineMouse.Right, IsDownOrTapped(Raylib_cs.MouseButton.Right));
        state.SetMouseButtonDown(EngineMouse.Middle, IsDownOrTapped(Raylib_cs.MouseButton.Middle));

        var pad = ConnectedPad();
        state.GamepadConnected = pad >= 0;
        Rumble(pad, state.Rumble.Take());
        if (pad < 0)
        {
            return;
        }

        if (_named != pad)
        {
            _named = pad;
            state.GamepadName = Raylib.GetGamepadName_(pad);
        }

        foreach (var (engine, window) in _buttons)
        {
            state.SetGamepadButtonDown(engine, Raylib.IsGamepadButtonDown(pad, window));
        }

        state.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));

        // The window reports triggers from -1 (released) to 1; the engine wants 0 to 1.
        state.SetGamepadAxis(EngineAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(EngineAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>The gamepad the game reads: the one it read last while that stays connected, else the first one connected; -1 for none.</summary>
    private static int ConnectedPad()
    {
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
        {
            return _pad;
        }

        _pad = -1;
        _named = -1;
        for (var i = 0; i < MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                _pad = i;
                break;
            }
        }

        return _pad;
    }

    // The last frame's rumble request goes to the pad's motors: sent when it changes, and renewed while it lasts,
    // each time for a little longer than a frame or two, so a game that stops asking stops the rumble.
    private static void Rumble(int pad, (float Low, float High) request)
    {
        if (pad < 0)
        {
            _rumbleSent = default;
            return;
        }

        var on = request.Low > 0.01f || request.High > 0.01f;
        var changed = MathF.Abs(request.Low - _rumbleSent.Low) > 0.03f || MathF.Abs(request.High - _rumbleSent.High) > 0.03f;
        _rumbleFrames++;
        if (!changed && !(on && _rumbleFrames >= RumbleRenewFrames))
        {
            return;
        }

        _rumbleFrames = 0;
        _rumbleSent = on ? request : default;
        Raylib.SetGamepadVibration(pad, _rumbleSent.Low, _rumbleSent.High, on ? RumbleSeconds : 0f);
    }

    private static bool IsDownOrTapped(Raylib_cs.MouseButton button) =>
        Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button);
}
