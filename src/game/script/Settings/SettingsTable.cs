using OffroadRally.Engine.Display;

namespace OffroadRally.Game;

/// <summary>
/// Every setting of the settings screen kept as a whole number, under keys of its own (none of them a progress key):
/// the screen, the controls' feel, the camera and the race. The audio levels keep their own keys ("Music",
/// "Sound"), and the rebound controls theirs (<see cref="ControlBindings"/>). Rumble is the race feel's own
/// setting (<see cref="FeelSettings"/>), the speed unit and the ghost the race's (<see cref="RaceSettings"/>): the
/// screen reads and writes them through there.
/// </summary>
public static class SettingsTable
{
    public const string Prefix = "settings.";

    /// <summary>0 window, 1 borderless, 2 full screen.</summary>
    public static readonly IntSetting WindowMode = new("settings.display.mode", 0, 0, 2);

    /// <summary>The window's width when windowed, the monitor mode's in full screen.</summary>
    public static readonly IntSetting Width = new("settings.display.width", 1280, Resolution.Smallest.Width, Resolution.Largest.Width);

    public static readonly IntSetting Height = new("settings.display.height", 720, Resolution.Smallest.Height, Resolution.Largest.Height);

    /// <summary>Frames per second, 0 for no cap.</summary>
    public static readonly IntSetting FrameCap = new("settings.display.frameCap", 60, 0, 144, DisplaySettings.FrameCaps);

    public static readonly IntSetting VSync = IntSetting.Switch("settings.display.vsync", false);

    /// <summary>0 off, 1 low, 2 high.</summary>
    public static readonly IntSetting Shadows = new("settings.display.shadows", 2, 0, 2);

    /// <summary>Percent of the window's resolution the 3D view is drawn at.</summary>
    public static readonly IntSetting RenderScale = new("settings.display.renderScale", 100, DisplaySettings.MinRenderScale, DisplaySettings.MaxRenderScale);

    public static readonly IntSetting FrameRateCounter = IntSetting.Switch("settings.display.fpsCounter", false);

    /// <summary>Percent of the steering's usual response, 50 (gentle) to 150 (quick).</summary>
    public static readonly IntSetting SteeringSensitivity = new("settings.controls.steerSensitivity", 100, 50, 150);

    /// <summary>Percent of a stick's travel that counts as centred.</summary>
    public static readonly IntSetting DeadZone = new("settings.controls.deadZone", 15, 0, 40);

    /// <summary>0 near, 1 far.</summary>
    public static readonly IntSetting ChaseDistance = new("settings.camera.distance", 0, 0, 1);

    /// <summary>1 drives from the bonnet instead of behind the jeep.</summary>
    public static readonly IntSetting BonnetView = IntSetting.Switch("settings.camera.bonnet", false);

    /// <summary>Vertical field of view, degrees.</summary>
    public static readonly IntSetting FieldOfView = new("settings.camera.fov", 60, 50, 90);

    public static readonly IntSetting CameraShake = IntSetting.Switch("settings.camera.shake", true);

    /// <summary>0 km/h, 1 mph.</summary>
    public static readonly IntSetting SpeedUnit = new(RaceSettings.SpeedUnitKey, 0, 0, 1);

    /// <summary>1 races against the ghost of the best run.</summary>
    public static readonly IntSetting Ghost = IntSetting.Switch(RaceSettings.GhostKey, true);

    /// <summary>1 lets the gamepad rumble.</summary>
    public static readonly IntSetting Rumble = IntSetting.Switch(FeelSettings.RumbleKey, true);

    /// <summary>0 with the pointer (they hide while keys or a gamepad drive), 1 always, 2 never.</summary>
    public static readonly IntSetting OnScreenControls = new("settings.gameplay.touchControls", 0, 0, 2);

    public static IReadOnlyList<IntSetting> All { get; } =
    [
        WindowMode, Width, Height, FrameCap, VSync, Shadows, RenderScale, FrameRateCounter,
        SteeringSensitivity, DeadZone,
        ChaseDistance, BonnetView, FieldOfView, CameraShake,
        SpeedUnit, Ghost, Rumble, OnScreenControls,
    ];

    /// <summary>The settings the screen's host puts in force (see <see cref="DisplaySettings"/>).</summary>
    public static IReadOnlyList<IntSetting> Display { get; } = [WindowMode, Width, Height, FrameCap, VSync, Shadows, RenderScale, FrameRateCounter];
}
