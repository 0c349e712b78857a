using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Game;

/// <summary>
/// The keys and gamepad controls the player has given each line of <see cref="ControlTable"/>: kept per line and
/// device as one text key ("W,Up," under "settings.bind.keys.Throttle"), read back with a check (a name that is no
/// key or button puts that line's defaults back, with one log line), and put into the engine's bindings. Two
/// lines of one group on the same key or button are a conflict: both show it until one of them is changed.
/// </summary>
public sealed class ControlBindings
{
    public const string KeysPrefix = "settings.bind.keys.";
    public const string PadPrefix = "settings.bind.pad.";

    private readonly Dictionary<(string Id, bool Keyboard), DeviceControl?[]> _slots = [];

    public ControlBindings()
    {
        ResetToDefaults();
    }

    public static string Key(RebindableControl control, bool keyboard)
    {
        ArgumentNullException.ThrowIfNull(control);
        return (keyboard ? KeysPrefix : PadPrefix) + control.Id;
    }

    /// <summary>What <paramref name="slot"/> of a line holds for the keyboard or the gamepad, or null when it is empty.</summary>
    public DeviceControl? Get(RebindableControl control, bool keyboard, int slot)
    {
        var slots = Slots(control, keyboard);
        return (uint)slot < (uint)slots.Length ? slots[slot] : null;
    }

    /// <summary>Every key (or gamepad control) bound to a line.</summary>
    public IReadOnlyList<DeviceControl> Bound(RebindableControl control, bool keyboard) =>
        [.. Slots(control, keyboard).OfType<DeviceControl>()];

    /// <summary>
    /// Puts <paramref name="bound"/> in a slot (null empties it). A control already in another slot of the same line
    /// leaves that slot, so a line never has one control twice.
    /// </summary>
    public void Set(RebindableControl control, bool keyboard, int slot, DeviceControl? bound)
    {
        var slots = Slots(control, keyboard);
        if ((uint)slot >= (uint)slots.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"A line has {slots.Length} slots.");
        }

        if (bound is { } c && c.IsKeyboard != keyboard)
        {
            throw new ArgumentException($"{c.Label} is not a {(keyboard ? "key" : "gamepad control")}.", nameof(bound));
        }

        for (var i = 0; i < slots.Length; i++)
        {
            if (i != slot && bound is not null && slots[i] == bound)
            {
                slots[i] = null;
            }
        }

        slots[slot] = bound;
    }

    /// <summary>The other lines of the same group that use <paramref name="bound"/>.</summary>
    public IReadOnlyList<RebindableControl> ConflictsWith(RebindableControl control, DeviceControl bound)
    {
        ArgumentNullException.ThrowIfNull(control);
        return [.. ControlTable.All.Where(other => other != control && other.Group == control.Group && Bound(other, bound.IsKeyboard).Contains(bound))];
    }

    /// <summary>The lines a slot's control clashes with (none for an empty slot).</summary>
    public IReadOnlyList<RebindableControl> ConflictsOf(RebindableControl control, bool keyboard, int slot) =>
        Get(control, keyboard, slot) is { } bound ? ConflictsWith(control, bound) : [];

    /// <summary>Whether any line clashes with another.</summary>
    public bool AnyConflict => ControlTable.All.Any(c =>
        Enumerable.Range(0, RebindableControl.KeySlots).Any(s => ConflictsOf(c, true, s).Count > 0)
        || Enumerable.Range(0, RebindableControl.PadSlots).Any(s => ConflictsOf(c, false, s).Count > 0));

    public void ResetToDefaults()
    {
        foreach (var control in ControlTable.All)
        {
            foreach (var keyboard in new[] { true, false })
            {
                _slots[(control.Id, keyboard)] = DefaultSlots(control, keyboard);
            }
        }
    }

    /// <summary>Makes the engine's bindings match: each listed action gets its lines' controls; the mouse's bindings and unlisted actions stay.</summary>
    public void ApplyTo(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var group in ControlTable.All.GroupBy(c => c.Action))
        {
            var kept = bindings.Get(group.Key).Where(b => b.Source is InputSource.MouseButton or InputSource.MouseAxis);
            var bound = group.SelectMany(c => Bound(c, true).Concat(Bound(c, false)).Select(d => d.Binding(c.Scale)));
            bindings.Set(group.Key, kept.Concat(bound));
        }
    }

    /// <summary>Reads every stored line; a line whose text does not read puts its defaults back, with one log line.</summary>
    public void Load(IPreferenceStore prefs, ILog log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var control in ControlTable.All)
        {
            foreach (var keyboard in new[] { true, false })
            {
                var key = Key(control, keyboard);
                var stored = StoredSetting.ReadText(prefs, log, key);
                if (stored is null)
                {
                    _slots[(control.Id, keyboard)] = DefaultSlots(control, keyboard);
                }
                else if (Parse(stored, keyboard) is { } slots)
                {
                    _slots[(control.Id, keyboard)] = slots;
                }
                else
                {
                    StoredSetting.LogUnusable(log, key, stored);
                    _slots[(control.Id, keyboard)] = DefaultSlots(control, keyboard);
                }
            }
        }
    }

    /// <summary>Writes one line's slots for one device.</summary>
    public void Save(IPreferenceStore prefs, RebindableControl control, bool keyboard)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(Key(control, keyboard), Format(Slots(control, keyboard)));
    }

    public static string Format(IEnumerable<DeviceControl?> slots) => string.Join(',', slots.Select(s => s?.Name ?? ""));

    /// <summary>The slots a stored text gives, or null when it is not the text of a line.</summary>
    public static DeviceControl?[]? Parse(string text, bool keyboard)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',');
        var count = RebindableControl.SlotsFor(keyboard);
        if (parts.Length > count)
        {
            return null;
        }

        var slots = new DeviceControl?[count];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0)
            {
                continue;
            }

            if (!DeviceControl.TryParse(parts[i], keyboard, out var control) || slots.Contains(control))
            {
                return null;
            }

            slots[i] = control;
        }

        return slots;
    }

    private static DeviceControl?[] DefaultSlots(RebindableControl control, bool keyboard)
    {
        var slots = new DeviceControl?[RebindableControl.SlotsFor(keyboard)];
        var defaults = control.Defaults(keyboard);
        for (var i = 0; i < slots.Length && i < defaults.Count; i++)
        {
            slots[i] = defaults[i];
        }

        return slots;
    }

    private DeviceControl?[] Slots(RebindableControl control, bool keyboard)
    {
        ArgumentNullException.ThrowIfNull(control);
        return _slots.TryGetValue((control.Id, keyboard), out var slots)
            ? slots
            : throw new ArgumentException($"{control.Id} is not a line of the controls table.", nameof(control));
    }
}
