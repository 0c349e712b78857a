using OffroadRally.Engine.Input;

namespace OffroadRally.Game;

/// <summary>
/// A line of the controls page: an action (or one way of the steering), the keys and gamepad controls it ships
/// with, and the group of controls it must not share a key or button with.
/// </summary>
/// <param name="Id">Its name in the preference keys.</param>
/// <param name="Scale">What one of its controls gives the action: -1 steers left, 1 everything else.</param>
public sealed record RebindableControl(
    string Id,
    string Label,
    InputAction Action,
    float Scale,
    ControlGroup Group,
    IReadOnlyList<DeviceControl> DefaultKeys,
    IReadOnlyList<DeviceControl> DefaultPad)
{
    /// <summary>Keys each control can have.</summary>
    public const int KeySlots = 3;

    /// <summary>Gamepad buttons and stick or trigger pushes each control can have.</summary>
    public const int PadSlots = 2;

    public static int SlotsFor(bool keyboard) => keyboard ? KeySlots : PadSlots;

    public IReadOnlyList<DeviceControl> Defaults(bool keyboard) => keyboard ? DefaultKeys : DefaultPad;
}
