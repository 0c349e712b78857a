using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>
/// The on-screen driving controls: pedals (throttle, brake, handbrake), a horn, and either left and right buttons or a
/// steering wheel, depending on the world's <see cref="MobileControlMode"/>. One call, <see cref="SetMode(World,
/// MobileControlMode)"/>, switches every set of controls in the world, and those made later follow it. They are for
/// the pointer: while the player drives with keys or a gamepad they are hidden (<see cref="SetPointerInUse"/>), and
/// they come back with the mouse, unless the player asked for them always or never (<see cref="SetShown"/>). The
/// player's input (<see cref="PlayerInput"/>) reads them into the car's controls.
/// </summary>
public sealed class MobileControls : Component
{
    public MobileButton? LeftButton { get; set; }

    public MobileButton? RightButton { get; set; }

    public MobileButton? ThrottleButton { get; set; }

    /// <summary>The brake pedal; <see cref="MobileButton.Press"/> on it holds the car on the brakes.</summary>
    public MobileButton? BrakeButton { get; set; }

    public MobileButton? HandbrakeButton { get; set; }

    public MobileButton? HornButton { get; set; }

    public MobileSteeringWheel? SteeringWheel { get; set; }

    /// <summary>Shown in touch-button mode only (holds the left and right buttons).</summary>
    public GameObject? TouchButtonsLayout { get; set; }

    /// <summary>Shown in steering-wheel mode only (holds the wheel).</summary>
    public GameObject? SteeringWheelLayout { get; set; }

    /// <summary>Shown while the pointer drives (holds the pedals and the horn).</summary>
    public GameObject? PedalsLayout { get; set; }

    /// <summary>The mode these controls show (the world's).</summary>
    public MobileControlMode Mode => ModeOf(World);

    /// <summary>True while the controls are on screen: shown by the race, and wanted for what drives now.</summary>
    public bool IsShown => IsAlive && GameObject.ActiveInHierarchy && AreWanted(World);

    /// <summary>-1 full left to 1 full right, from the buttons or the wheel, whichever the mode shows.</summary>
    public float Steer => Mode == MobileControlMode.SteeringWheel
        ? SteeringWheel?.Steer ?? 0f
        : (RightButton?.Value ?? 0f) - (LeftButton?.Value ?? 0f);

    public float Throttle => ThrottleButton?.Value ?? 0f;

    public float Brake => BrakeButton?.Value ?? 0f;

    public float Handbrake => HandbrakeButton?.Value ?? 0f;

    public bool Horn => HornButton?.IsPressed ?? false;

    /// <summary>True while code holds the brake button pressed.</summary>
    public bool IsBrakeHeld => BrakeButton?.IsHeld ?? false;

    /// <summary>Switches the on-screen controls of the world to touch buttons or to the steering wheel.</summary>
    public static void SetMode(World world, MobileControlMode mode)
    {
        ArgumentNullException.ThrowIfNull(world);
        Settings(world).Mode = mode;
        foreach (var controls in world.FindObjectsOfType<MobileControls>(includeInactive: true))
        {
            controls.ShowMode();
        }
    }

    /// <summary>
    /// Tells every set of controls in the world whether the pointer drives (they show) or keys and a gamepad do (they
    /// hide, apart from a brake held from code, which still holds the car).
    /// </summary>
    public static void SetPointerInUse(World world, bool inUse)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = Settings(world);
        if (settings.PointerInUse == inUse)
        {
            return;
        }

        settings.PointerInUse = inUse;
        foreach (var controls in world.FindObjectsOfType<MobileControls>(includeInactive: true))
        {
            controls.ShowMode();
        }
    }

    /// <summary>
    /// Sets when the world's on-screen controls show: with the pointer (the default), always, or never. Where the
    /// race hides them (its countdown, a jump's camera, the result screens) they stay hidden whatever this says.
    /// </summary>
    public static void SetShown(World world, OnScreenControlsShown shown)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Enum.IsDefined(shown))
        {
            throw new ArgumentOutOfRangeException(nameof(shown), shown, "Not a way the on-screen controls can show.");
        }

        var settings = Settings(world);
        if (settings.Shown == shown)
        {
            return;
        }

        settings.Shown = shown;
        foreach (var controls in world.FindObjectsOfType<MobileControls>(includeInactive: true))
        {
            controls.ShowMode();
        }
    }

    /// <summary>When the world's on-screen controls show.</summary>
    public static OnScreenControlsShown ShownOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Find<MobileControlSettings>()?.Shown ?? OnScreenControlsShown.WithPointer;
    }

    /// <summary>Whether the pointer drives in the world (true until keys or a gamepad do).</summary>
    public static bool IsPointerInUse(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Find<MobileControlSettings>()?.PointerInUse ?? true;
    }

    /// <summary>The world's on-screen control mode (touch buttons until switched).</summary>
    public static MobileControlMode ModeOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Find<MobileControlSettings>()?.Mode ?? MobileControlMode.TouchButtons;
    }

    protected override void Awake() => ShowMode();

    protected override void OnEnable() => ShowMode();

    /// <summary>Shows the layout of the world's mode now (after the layouts were wired in code).</summary>
    internal void SetModeOfWorld() => ShowMode();

    private static MobileControlSettings Settings(World world) => world.Systems.Get(static _ => new MobileControlSettings());

    private void ShowMode()
    {
        if (GameObject.World is null)
        {
            return;
        }

        var wheel = Mode == MobileControlMode.SteeringWheel;
        var wanted = AreWanted(World);
        Show(TouchButtonsLayout, wanted && !wheel);
        Show(SteeringWheelLayout, wanted && wheel);
        Show(PedalsLayout, wanted);
    }

    private static bool AreWanted(World world) => ShownOf(world) switch
    {
        OnScreenControlsShown.Always => true,
        OnScreenControlsShown.Never => false,
        _ => IsPointerInUse(world),
    };

    private static void Show(GameObject? layout, bool shown)
    {
        if (layout is { IsAlive: true } && layout.ActiveSelf != shown)
        {
            layout.SetActive(shown);
        }
    }

    private sealed class MobileControlSettings
    {
        public MobileControlMode Mode { get; set; }

        public bool PointerInUse { get; set; } = true;

        public OnScreenControlsShown Shown { get; set; }
    }
}
