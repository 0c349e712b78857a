using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// Waits for the key or gamepad control to put in a slot of the controls page, then binds it and keeps it. For a key
/// slot: any key but Escape (which cancels) and Backspace or Delete (which empty the slot). For a gamepad slot: any
/// button, or a stick or trigger pushed one way; Escape cancels. A mouse press or a few seconds without a choice
/// cancel too. The key that was taken is kept from everything else this frame (it does not also move the focus or
/// leave the screen).
/// </summary>
public sealed class RebindListener : Component
{
    /// <summary>Seconds of real time a slot waits before it gives up.</summary>
    public const float WaitSeconds = 8f;

    private long _startFrame;
    private float _startTime;
    private readonly HashSet<GamepadAxis> _pushedAtStart = [];

    /// <summary>The slot waiting for a key or button, or null.</summary>
    public BindingSlot? Listening { get; private set; }

    /// <summary>Raised after a slot has been bound or emptied.</summary>
    public event Action? Bound;

    public void Begin(BindingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Listening = slot;
        _startFrame = World.Time.FrameCount;
        _startTime = World.Time.RealtimeSinceStartup;
        _pushedAtStart.Clear();
        var state = World.Services.InputState;
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            if (Math.Abs(state.GetGamepadAxis(axis)) >= InputDevices.AxisUse)
            {
                _pushedAtStart.Add(axis);
            }
        }
    }

    public void Cancel() => Listening = null;

    protected override void OnDisable() => Listening = null;

    protected override void Update()
    {
        if (Listening is not { } slot)
        {
            return;
        }

        // The press that started the wait is not the answer.
        if (World.Time.FrameCount <= _startFrame)
        {
            return;
        }

        var state = World.Services.InputState;
        if (!slot.GameObject.ActiveInHierarchy || World.Time.RealtimeSinceStartup - _startTime > WaitSeconds
            || state.WasMouseButtonPressed(MouseButton.Left) || state.WasMouseButtonPressed(MouseButton.Right))
        {
            Listening = null;
            return;
        }

        var keyboard = slot.Keyboard();
        var key = InputDevices.PressedKey(state);
        if (key == Key.Escape)
        {
            Take(state);
            Listening = null;
            return;
        }

        if (keyboard)
        {
            if (key is Key.Backspace or Key.Delete)
            {
                Finish(state, slot, null);
            }
            else if (key is { } pressed)
            {
                Finish(state, slot, DeviceControl.Of(pressed));
            }

            return;
        }

        foreach (var axis in _pushedAtStart.ToArray())
        {
            if (Math.Abs(state.GetGamepadAxis(axis)) < InputDevices.AxisUse)
            {
                _pushedAtStart.Remove(axis);
            }
        }

        if (InputDevices.PressedButton(state) is { } button)
        {
            Finish(state, slot, DeviceControl.Of(button));
        }
        else if (InputDevices.PushedAxis(state) is { } push && !_pushedAtStart.Contains(push.Axis))
        {
            Finish(state, slot, DeviceControl.Of(push.Axis, push.Positive));
        }
    }

    private void Finish(InputState state, BindingSlot slot, DeviceControl? control)
    {
        Take(state);
        Listening = null;
        GameSettings.Of(World).Rebind(slot.Control, slot.Keyboard(), slot.Slot, control);
        Bound?.Invoke();
    }

    // What was pressed to answer must not also work the screen (Enter pressing a button, Escape leaving it).
    private static void Take(InputState state) => state.SuppressHeld();
}
