using System.Numerics;
using System.Text;

namespace OffroadRally.Engine.Input;

/// <summary>
/// The raw devices for one frame, written by the host. Each frame the host calls <see cref="BeginFrame"/> and then
/// reports what changed; held keys and buttons stay held until reported released.
/// </summary>
public sealed class InputState
{
    private static readonly int _keyCount = Enum.GetValues<Key>().Length;
    private static readonly int _mouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int _gamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _suppressedKeys = new bool[_keyCount];
    private readonly bool[] _suppressedMouse = new bool[_mouseButtonCount];
    private readonly bool[] _suppressedPad = new bool[_gamepadButtonCount];
    private InputFrame _current = new();
    private InputFrame _previous = new();

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition
    {
        get => _current.MousePosition;
        set => _current.MousePosition = Finite(value);
    }

    /// <summary>Pointer movement this frame in window pixels; zero again at every <see cref="BeginFrame"/>.</summary>
    public Vector2 MouseDelta
    {
        get => _current.MouseDelta;
        set => _current.MouseDelta = Finite(value);
    }

    /// <summary>Wheel steps this frame (away from the player positive); zero again at every <see cref="BeginFrame"/>.</summary>
    public float MouseWheel
    {
        get => _current.MouseWheel;
        set => _current.MouseWheel = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Whether a gamepad is plugged in. Disconnecting releases all its buttons and centres its axes.</summary>
    public bool GamepadConnected
    {
        get => _current.GamepadConnected;
        set
        {
            _current.GamepadConnected = value;
            if (!value)
            {
                _current.ReleaseGamepad();
            }
        }
    }

    /// <summary>The connected gamepad's name as the system gives it ("Xbox Controller"), or empty while none is connected.</summary>
    public string GamepadName
    {
        get => GamepadConnected ? field : "";
        set => field = value ?? "";
    } = "";

    /// <summary>What the game asks of the gamepad's rumble motors this frame.</summary>
    public GamepadRumble Rumble { get; } = new();

    /// <summary>The text typed this frame, for text fields.</summary>
    public string TypedCharacters => _current.TypedCharacters.ToString();

    internal InputFrame Current => _current;

    internal InputFrame Previous => _previous;

    /// <summary>Starts a new frame: the current readings become the previous ones, and per-frame movement and typing start from nothing.</summary>
    public void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.CopyFrom(_previous);
        _current.MouseDelta = Vector2.Zero;
        _current.MouseWheel = 0f;
        _current.TypedCharacters.Clear();
        _current.Consumed.Clear();
        _current.ConsumedSimulated.Clear();
    }

    /// <summary>One mouse button reads as released until it is let go (a press that an overlay has taken).</summary>
    public void Suppress(MouseButton button)
    {
        var i = (int)button;
        if ((uint)i < (uint)_suppressedMouse.Length && _current.MouseButtons[i])
        {
            _suppressedMouse[i] = true;
            _current.MouseButtons[i] = false;
        }
    }

    /// <summary>
    /// Takes this frame's input away from everything that reads it later (a screen overlay has it): every key and
    /// button held now reads as released until it is let go and pressed again, the gamepad's axes read zero for this
    /// frame, and nothing typed this frame arrives. The pointer's position is kept.
    /// </summary>
    public void SuppressHeld()
    {
        SuppressHeld(_current.Keys, _suppressedKeys);
        SuppressHeld(_current.MouseButtons, _suppressedMouse);
        SuppressHeld(_current.GamepadButtons, _suppressedPad);
        Array.Clear(_current.GamepadAxes);
        _current.TypedCharacters.Clear();
        _current.MouseWheel = 0f;
    }

    /// <summary>Releases every key, button and axis, e.g. when the window loses focus.</summary>
    public void ReleaseAll() => _current.ReleaseDevices();

    public void SetKeyDown(Key key, bool down) => InputFrame.Set(_current.Keys, (int)key, Held(_suppressedKeys, (int)key, down));

    /// <summary>
    /// Holds a key down, or lets it go, on behalf of a script or a test driver: it counts as pressed on the keyboard
    /// (alongside the real one) until let go, whatever the device reports.
    /// </summary>
    public void HoldKey(Key key, bool held) => InputFrame.Set(_current.HeldKeys, (int)key, held);

    /// <summary>Lets go of every key held by <see cref="HoldKey"/>.</summary>
    public void ReleaseHeldKeys() => Array.Clear(_current.HeldKeys);

    public bool IsKeyDown(Key key) => _current.IsKeyDown((int)key);

    public bool WasKeyPressed(Key key) => IsKeyDown(key) && !_previous.IsKeyDown((int)key);

    public bool WasKeyReleased(Key key) => !IsKeyDown(key) && _previous.IsKeyDown((int)key);

    public void SetMouseButtonDown(MouseButton button, bool down) => InputFrame.Set(_current.MouseButtons, (int)button, Held(_suppressedMouse, (int)button, down));

    public bool IsMouseButtonDown(MouseButton button) => InputFrame.Get(_current.MouseButtons, (int)button);

    public bool WasMouseButtonPressed(MouseButton button) =>
        IsMouseButtonDown(button) && !InputFrame.Get(_previous.MouseButtons, (int)button);

    public bool WasMouseButtonReleased(MouseButton button) =>
        !IsMouseButtonDown(button) && InputFrame.Get(_previous.MouseButtons, (int)button);

    public void SetGamepadButtonDown(GamepadButton button, bool down) => InputFrame.Set(_current.GamepadButtons, (int)button, Held(_suppressedPad, (int)button, down));

    public bool IsGamepadButtonDown(GamepadButton button) => _current.IsGamepadButtonDown(button);

    public bool WasGamepadButtonPressed(GamepadButton button) =>
        _current.IsGamepadButtonDown(button) && !_previous.IsGamepadButtonDown(button);

    public bool WasGamepadButtonReleased(GamepadButton button) =>
        !_current.IsGamepadButtonDown(button) && _previous.IsGamepadButtonDown(button);

    /// <summary>Sets a gamepad axis; sticks are kept within -1..1 and triggers within 0..1.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_current.GamepadAxes.Length)
        {
            return;
        }

        var low = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _current.GamepadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
    }

    /// <summary>The axis value, or 0 while no gamepad is connected.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _current.GetGamepadAxis(axis);

    /// <summary>Adds one typed character (a Unicode code point); control characters and invalid code points are ignored.</summary>
    public void AddTypedCharacter(int codePoint)
    {
        if (!Rune.IsValid(codePoint))
        {
            return;
        }

        var rune = new Rune(codePoint);
        if (!Rune.IsControl(rune))
        {
            _current.TypedCharacters.Append(rune.ToString());
        }
    }

    private static void SuppressHeld(bool[] held, bool[] suppressed)
    {
        for (var i = 0; i < held.Length && i < suppressed.Length; i++)
        {
            if (held[i])
            {
                suppressed[i] = true;
                held[i] = false;
            }
        }
    }

    /// <summary>A suppressed control reads as released until it is reported released once.</summary>
    private static bool Held(bool[] suppressed, int index, bool down)
    {
        if ((uint)index >= (uint)suppressed.Length)
        {
            return down;
        }

        if (!down)
        {
            suppressed[index] = false;
        }

        return down && !suppressed[index];
    }

    private static Vector2 Finite(Vector2 value) =>
        new(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f);
}
