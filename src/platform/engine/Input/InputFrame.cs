using System.Numerics;
using System.Text;

namespace OffroadRally.Engine.Input;

/// <summary>Every device reading for one frame; <see cref="InputState"/> keeps the current and the previous one.</summary>
internal sealed class InputFrame
{
    private static readonly int _keyCount = Enum.GetValues<Key>().Length;
    private static readonly int _mouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int _gamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int _gamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public bool[] Keys { get; } = new bool[_keyCount];

    /// <summary>Keys held down by a script or a test driver, alongside the keyboard; the device's reports never release them.</summary>
    public bool[] HeldKeys { get; } = new bool[_keyCount];

    public bool[] MouseButtons { get; } = new bool[_mouseButtonCount];

    public bool[] GamepadButtons { get; } = new bool[_gamepadButtonCount];

    public float[] GamepadAxes { get; } = new float[_gamepadAxisCount];

    public Dictionary<InputAction, float> Simulated { get; } = [];

    public StringBuilder TypedCharacters { get; } = new();

    /// <summary>Sources whose press this frame has been handled already (keyed by <see cref="SourceKey"/>).</summary>
    public HashSet<int> Consumed { get; } = [];

    /// <summary>Simulated actions whose press this frame has been handled already.</summary>
    public HashSet<InputAction> ConsumedSimulated { get; } = [];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public static int SourceKey(InputSource source, int code) => ((int)source << 16) | (code & 0xFFFF);

    public static bool Get(bool[] values, int index) => (uint)index < (uint)values.Length && values[index];

    public static void Set(bool[] values, int index, bool value)
    {
        if ((uint)index < (uint)values.Length)
        {
            values[index] = value;
        }
    }

    public bool IsKeyDown(int key) => Get(Keys, key) || Get(HeldKeys, key);

    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && Get(GamepadButtons, (int)button);

    public float GetGamepadAxis(GamepadAxis axis) =>
        GamepadConnected && (uint)axis < (uint)GamepadAxes.Length ? GamepadAxes[(int)axis] : 0f;

    public float GetMouseAxis(MouseAxis axis) => axis switch
    {
        MouseAxis.DeltaX => MouseDelta.X,
        MouseAxis.DeltaY => MouseDelta.Y,
        MouseAxis.Wheel => MouseWheel,
        _ => 0f,
    };

    public void ReleaseDevices()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        ReleaseGamepad();
    }

    public void ReleaseGamepad()
    {
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
    }

    /// <summary>Copies the held state of <paramref name="other"/>; typed characters are not carried over.</summary>
    public void CopyFrom(InputFrame other)
    {
        other.Keys.CopyTo(Keys, 0);
        other.HeldKeys.CopyTo(HeldKeys, 0);
        other.MouseButtons.CopyTo(MouseButtons, 0);
        other.GamepadButtons.CopyTo(GamepadButtons, 0);
        other.GamepadAxes.CopyTo(GamepadAxes, 0);
        Simulated.Clear();
        foreach (var (action, value) in other.Simulated)
        {
            Simulated[action] = value;
        }

        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseWheel = other.MouseWheel;
        GamepadConnected = other.GamepadConnected;
    }
}
