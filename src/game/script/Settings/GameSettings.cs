using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>
/// The player's settings in one place for a world: read back once from the preference store (each value checked,
/// one log line for a value that is not usable), put in force at once, and written back on every change. The screen
/// settings go to the host (<see cref="World.Display"/>) and are written once the host has them in force, so a mode
/// the monitor refused, F11 and a window dragged to a new size are kept as they really are. The rebound controls go
/// into the engine's bindings, the dead zone into its input, the steering sensitivity into the player's input and
/// the on-screen controls' choice into the vehicle package; the camera reads its values from here while it runs. The
/// rumble, the speed unit and the ghost belong to the race (<see cref="FeelSettings"/>, <see cref="RaceSettings"/>):
/// they are read and written through there, so the race and the screen always agree.
/// </summary>
public sealed class GameSettings : IFrameSystem
{
    public const string VersionKey = "settings.version";

    /// <summary>The layout of the settings' keys this game writes.</summary>
    public const int Version = 1;

    private readonly World _world;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private DisplaySettings? _saved;
    private bool _versionWritten;

    private GameSettings(World world)
    {
        _world = world;
        Load();
        Apply();
        world.AddFrameSystem(this);
    }

    /// <summary>Raised after a setting changes (a screen setting once the host has it in force).</summary>
    public event Action<IntSetting>? Changed;

    /// <summary>Raised after a control is rebound or the controls are reset.</summary>
    public event Action? ControlsChanged;

    public ControlBindings Controls { get; } = new();

    /// <summary>The world's settings, read from its store the first time they are asked for.</summary>
    public static GameSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(w => new GameSettings(w));
    }

    public int Get(IntSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (setting == SettingsTable.Rumble)
        {
            return FeelSettings.Rumble(_world) ? 1 : 0;
        }

        if (setting == SettingsTable.SpeedUnit)
        {
            return (int)RaceSettings.SpeedUnit(_world);
        }

        if (setting == SettingsTable.Ghost)
        {
            return RaceSettings.GhostOn(_world) ? 1 : 0;
        }

        return IsDisplay(setting) ? FromDisplay(_world.Display.Requested, setting) : _values[setting.Key];
    }

    public bool IsOn(IntSetting setting) => Get(setting) == 1;

    /// <summary>Steering response as a factor (0.5 to 1.5).</summary>
    public float SteeringSensitivity => Get(SettingsTable.SteeringSensitivity) / 100f;

    /// <summary>
    /// Changes a setting and puts it in force; a value it may not take becomes the nearest one it may. A screen
    /// setting is asked of the host and stored once it is in force.
    /// </summary>
    public void Set(IntSetting setting, int value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        value = setting.IsValid(value) ? value : setting.Nearest(value);
        if (IsDisplay(setting))
        {
            _world.Display.Request(WithDisplay(_world.Display.Requested, setting, value));
            return;
        }

        if (IsRaceOwned(setting))
        {
            if (Get(setting) == value)
            {
                return;
            }

            if (setting == SettingsTable.Rumble)
            {
                FeelSettings.SetRumble(_world, value == 1);
            }
            else if (setting == SettingsTable.SpeedUnit)
            {
                RaceSettings.SetSpeedUnit(_world, (SpeedUnit)value);
            }
            else
            {
                RaceSettings.SetGhostOn(_world, value == 1);
            }

            Changed?.Invoke(setting);
            return;
        }

        if (_values[setting.Key] == value)
        {
            return;
        }

        _values[setting.Key] = value;
        Write(setting, value);
        Apply();
        Changed?.Invoke(setting);
    }

    public void Set(IntSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>Asks the host for several screen settings at once (a mode and its resolution).</summary>
    public void RequestDisplay(DisplaySettings settings) => _world.Display.Request(settings);

    /// <summary>Binds a slot of a control line (null empties it), stores it and puts it in force.</summary>
    public void Rebind(RebindableControl control, bool keyboard, int slot, DeviceControl? bound)
    {
        Controls.Set(control, keyboard, slot, bound);
        WriteVersion();
        Controls.Save(_world.Prefs, control, keyboard);
        Controls.ApplyTo(_world.Input.Bindings);
        ControlsChanged?.Invoke();
    }

    /// <summary>Every control back to the game's layout; the sensitivity and dead zone too.</summary>
    public void ResetControls()
    {
        Controls.ResetToDefaults();
        WriteVersion();
        foreach (var control in ControlTable.All)
        {
            Controls.Save(_world.Prefs, control, keyboard: true);
            Controls.Save(_world.Prefs, control, keyboard: false);
        }

        Set(SettingsTable.SteeringSensitivity, SettingsTable.SteeringSensitivity.Default);
        Set(SettingsTable.DeadZone, SettingsTable.DeadZone.Default);
        Controls.ApplyTo(_world.Input.Bindings);
        ControlsChanged?.Invoke();
    }

    /// <summary>The screen settings stored for the next launch.</summary>
    public DisplaySettings StoredDisplay() => ToDisplay(key => _values[key]);

    void IFrameSystem.LateFrame()
    {
        // The first look is the window as it opened (a developer --size is not the player's choice); after that,
        // whatever the host puts in force is what the next launch opens with.
        var applied = _world.Display.Applied;
        if (_saved is null)
        {
            _saved = applied;
            return;
        }

        if (applied.Equals(_saved))
        {
            return;
        }

        foreach (var setting in SettingsTable.Display)
        {
            var value = FromDisplay(applied, setting);
            if (FromDisplay(_saved, setting) != value && setting.IsValid(value))
            {
                _values[setting.Key] = value;
                Write(setting, value);
                Changed?.Invoke(setting);
            }
        }

        _saved = applied;
    }

    private static bool IsDisplay(IntSetting setting) => SettingsTable.Display.Contains(setting);

    /// <summary>Settings kept by the race's own classes rather than here.</summary>
    private static bool IsRaceOwned(IntSetting setting) =>
        setting == SettingsTable.Rumble || setting == SettingsTable.SpeedUnit || setting == SettingsTable.Ghost;

    private void Load()
    {
        var prefs = _world.Prefs;
        var log = _world.Log;
        var version = StoredSetting.ReadInt(prefs, log, VersionKey, Version, _ => true);
        var usable = version == Version;
        if (!usable)
        {
            log.Warning($"The stored settings are of layout {version.ToString(CultureInfo.InvariantCulture)}, not {Version.ToString(CultureInfo.InvariantCulture)}; every setting starts from its default.");
        }

        foreach (var setting in SettingsTable.All.Where(s => !IsRaceOwned(s)))
        {
            _values[setting.Key] = usable ? StoredSetting.ReadInt(prefs, log, setting.Key, setting.Default, setting.IsValid) : setting.Default;
        }

        if (usable)
        {
            Controls.Load(prefs, log);
        }

        // The race's own settings are read where they are kept; a look now says at launch what cannot be used.
        foreach (var setting in SettingsTable.All.Where(IsRaceOwned))
        {
            Get(setting);
        }

        _versionWritten = usable && prefs.GetInt(VersionKey, -1) == Version;
    }

    private void Apply()
    {
        var stored = StoredDisplay();
        if (_saved is null && !_world.Display.Requested.Equals(stored))
        {
            _world.Display.Request(stored);
        }

        _world.Input.DeadZone = Get(SettingsTable.DeadZone) / 100f;
        PlayerInput.SetSteeringSensitivity(_world, SteeringSensitivity);
        MobileControls.SetShown(_world, (OnScreenControlsShown)Get(SettingsTable.OnScreenControls));
        Controls.ApplyTo(_world.Input.Bindings);
    }

    private void Write(IntSetting setting, int value)
    {
        WriteVersion();
        _world.Prefs.SetInt(setting.Key, value);
    }

    private void WriteVersion()
    {
        if (!_versionWritten)
        {
            _versionWritten = true;
            _world.Prefs.SetInt(VersionKey, Version);
        }
    }

    private static DisplaySettings ToDisplay(Func<string, int> value) => new()
    {
        Mode = (WindowMode)value(SettingsTable.WindowMode.Key),
        Resolution = new Resolution(value(SettingsTable.Width.Key), value(SettingsTable.Height.Key)),
        FrameCap = value(SettingsTable.FrameCap.Key),
        VSync = value(SettingsTable.VSync.Key) == 1,
        Shadows = (ShadowQuality)value(SettingsTable.Shadows.Key),
        RenderScale = value(SettingsTable.RenderScale.Key),
        ShowFrameRate = value(SettingsTable.FrameRateCounter.Key) == 1,
    };

    private static int FromDisplay(DisplaySettings display, IntSetting setting) => setting.Key switch
    {
        "settings.display.mode" => (int)display.Mode,
        "settings.display.width" => display.Resolution.Width,
        "settings.display.height" => display.Resolution.Height,
        "settings.display.frameCap" => display.FrameCap,
        "settings.display.vsync" => display.VSync ? 1 : 0,
        "settings.display.shadows" => (int)display.Shadows,
        "settings.display.renderScale" => display.RenderScale,
        "settings.display.fpsCounter" => display.ShowFrameRate ? 1 : 0,
        _ => throw new ArgumentException($"{setting.Key} is not a screen setting.", nameof(setting)),
    };

    private static DisplaySettings WithDisplay(DisplaySettings display, IntSetting setting, int value) => setting.Key switch
    {
        "settings.display.mode" => display with { Mode = (WindowMode)value },
        "settings.display.width" => display with { Resolution = display.Resolution with { Width = value } },
        "settings.display.height" => display with { Resolution = display.Resolution with { Height = value } },
        "settings.display.frameCap" => display with { FrameCap = value },
        "settings.display.vsync" => display with { VSync = value == 1 },
        "settings.display.shadows" => display with { Shadows = (ShadowQuality)value },
        "settings.display.renderScale" => display with { RenderScale = value },
        "settings.display.fpsCounter" => display with { ShowFrameRate = value == 1 },
        _ => throw new ArgumentException($"{setting.Key} is not a screen setting.", nameof(setting)),
    };
}
