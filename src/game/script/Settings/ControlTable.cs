/*
 * Builds the fixed list of rebindable lines once, when the type is first used, and hands the same
 * records to all callers. Each row goes through a helper for its group, which turns plain keys
 * into device controls and fills in the group. ControlBindings walks the list to set defaults,
 * load stored text, find conflicts and feed the engine, so a row added here takes part in all of
 * that.
 */
using OffroadRally.Engine.Input;

namespace OffroadRally.Game;

/// <summary>Every driving and menu control the player can rebind, in the order the controls page lists them, with the layout the game ships with.</summary>
public static class ControlTable
{
    /// <summary>
    /// An Id is part of the preference key, so renaming one orphans what players have stored, and
    /// two rows sharing an Id would share slots. Defaults beyond three keys or two gamepad controls
    /// are dropped; Brake already fills its three. Up can serve both Throttle and UiUp because
    /// conflicts count only within a group.
    /// </summary>
    public static IReadOnlyList<RebindableControl> All { get; } =
    [
        Drive("SteerLeft", "Steer left", InputAction.Steer, -1f, [Key.Left, Key.A], [Axis(GamepadAxis.LeftX, false)]),
        Drive("SteerRight", "Steer right", InputAction.Steer, 1f, [Key.Right, Key.D], [Axis(GamepadAxis.LeftX, true)]),
        Drive("Throttle", "Accelerate", InputAction.Throttle, 1f, [Key.Up, Key.W], [Axis(GamepadAxis.RightTrigger, true), Button(GamepadButton.A)]),
        Drive("Brake", "Brake / reverse", InputAction.Brake, 1f, [Key.Down, Key.S, Key.Space], [Axis(GamepadAxis.LeftTrigger, true), Button(GamepadButton.B)]),
        Drive("Handbrake", "Handbrake", InputAction.Handbrake, 1f, [Key.LeftShift, Key.RightShift], [Button(GamepadButton.X)]),
        Drive("Horn", "Horn", InputAction.Horn, 1f, [Key.H], [Button(GamepadButton.Y)]),
        Drive("Respawn", "Respawn at checkpoint", InputAction.Respawn, 1f, [Key.R], [Button(GamepadButton.Back)]),
        Drive("ReturnToRoad", "Back to the road", InputAction.ReturnToRoad, 1f, [Key.T], [Button(GamepadButton.LeftBumper)]),
        Drive("CameraView", "Change camera", InputAction.CameraView, 1f, [Key.C], [Button(GamepadButton.RightBumper)]),
        Drive("Pause", "Pause", InputAction.Pause, 1f, [Key.Escape, Key.P], [Button(GamepadButton.Start)]),
        Menu("UiUp", "Menu up", InputAction.UiUp, [Key.Up], [Button(GamepadButton.DPadUp)]),
        Menu("UiDown", "Menu down", InputAction.UiDown, [Key.Down], [Button(GamepadButton.DPadDown)]),
        Menu("UiLeft", "Menu left", InputAction.UiLeft, [Key.Left], [Button(GamepadButton.DPadLeft)]),
        Menu("UiRight", "Menu right", InputAction.UiRight, [Key.Right], [Button(GamepadButton.DPadRight)]),
        Menu("UiSubmit", "Select", InputAction.UiSubmit, [Key.Enter], [Button(GamepadButton.A)]),
        Menu("UiCancel", "Back", InputAction.UiCancel, [Key.Escape], [Button(GamepadButton.B)]),
        Menu("UiNext", "Next control", InputAction.UiNext, [Key.Tab], [Button(GamepadButton.RightBumper)]),
        Menu("UiPrevious", "Previous control", InputAction.UiPrevious, [], [Button(GamepadButton.LeftBumper)]),
    ];

    /// <summary>
    /// Matches the Id exactly, case included, and throws InvalidOperationException when no row has
    /// it.
    /// </summary>
    public static RebindableControl Get(string id) => All.First(c => c.Id == id);

    /// <summary>
    /// With positive false, LeftX becomes the half stored as "LeftX-".
    /// </summary>
    private static DeviceControl Axis(GamepadAxis axis, bool positive) => DeviceControl.Of(axis, positive);

    private static DeviceControl Button(GamepadButton button) => DeviceControl.Of(button);

    /// <summary>
    /// Scale lets two rows share one action: SteerLeft passes -1 and SteerRight 1, both to Steer.
    /// </summary>
    private static RebindableControl Drive(string id, string label, InputAction action, float scale, Key[] keys, DeviceControl[] pad) =>
        new(id, label, action, scale, ControlGroup.Driving, [.. keys.Select(DeviceControl.Of)], pad);

    private static RebindableControl Menu(string id, string label, InputAction action, Key[] keys, DeviceControl[] pad) =>
        new(id, label, action, 1f, ControlGroup.Menu, [.. keys.Select(DeviceControl.Of)], pad);
}
