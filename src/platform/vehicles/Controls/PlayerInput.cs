using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// The player's driving: keyboard and gamepad (the world's input actions) and the on-screen controls, merged into the
/// <see cref="CarController.Controls"/> of the car on this object. Keys and the gamepad drive whenever the player has
/// control (<see cref="HasControl"/>), whether or not the on-screen controls are drawn; the on-screen controls drive
/// while they are shown. Keys are smoothed as <see cref="Feel"/> says (they give only on or off), in the fixed step,
/// so a race driven by keys is the same at any frame rate; a stick and triggers drive as they are. A brake button
/// held from code stops the car and keeps it standing, shown or not. Nothing is driven while the car may not be
/// controlled, or while a computer driver on the same car drives it.
/// <para>
/// The on-screen controls follow the device: driving with keys or a gamepad hides them, a mouse press brings them
/// back (<see cref="MobileControls.SetPointerInUse"/>).
/// </para>
/// <para>
/// The player's steering sensitivity (<see cref="SetSteeringSensitivity"/>, one for the world) quickens or slows the
/// keys' turn-in and shapes the stick's response: above 1 a small push steers more, below 1 less, and a full push is
/// full lock whatever it is. The on-screen controls steer as they are.
/// </para>
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>The gentlest and the quickest steering sensitivity.</summary>
    public const float MinSensitivity = 0.5f;

    public const float MaxSensitivity = 1.5f;

    private DriveRequest _request;
    private float _keySteer;
    private float _keySteerHeld;
    private float _keySteerSide;
    private float _keyThrottle;
    private float _keyBrake;

    /// <summary>The on-screen controls of this car (optional).</summary>
    public MobileControls? OnScreenControls { get; set; }

    /// <summary>Whether keyboard and gamepad drive as well as the on-screen controls.</summary>
    public bool UseInputActions { get; set; } = true;

    /// <summary>Whether the player may drive now (a race gives control from its start to the finish); without it the car is let go.</summary>
    public bool HasControl { get; set; } = true;

    /// <summary>How keys drive.</summary>
    public KeyboardFeel Feel { get; set; } = KeyboardFeel.Default;


    /// <summary>Sets the steering sensitivity of every player's car in the world, at once (1 as the game ships; clamped to 0.5 to 1.5).</summary>
    public static void SetSteeringSensitivity(World world, float sensitivity)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!float.IsFinite(sensitivity))
        {
            throw new ArgumentOutOfRangeException(nameof(sensitivity), sensitivity, "A sensitivity must be a finite number.");
        }

        world.Systems.Get(static _ => new SteeringSettings()).Sensitivity = Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity);
    }

    /// <summary>The world's steering sensitivity (1 until set).</summary>
    public static float SteeringSensitivityOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Find<SteeringSettings>()?.Sensitivity ?? 1f;
    }

    /// <summary>
    /// What a stick pushed to <paramref name="stick"/> (-1 to 1) steers at <paramref name="sensitivity"/>: the push
    /// raised to the power 1 / sensitivity, so the centre is finer or livelier and a full push stays full lock.
    /// </summary>
    public static float StickSteer(float stick, float sensitivity)
    {
        if (!float.IsFinite(stick))
        {
            return 0f;
        }

        var push = Math.Clamp(stick, -1f, 1f);
        var s = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity) : 1f;
        return s == 1f || push == 0f ? push : MathF.Sign(push) * MathF.Pow(MathF.Abs(push), 1f / s);
    }

    /// <summary>True while a computer driver on this car drives it itself.</summary>
    private bool DrivenByComputer => GetComponent<AiDriver>() is { IsActiveAndEnabled: true, DrivesCar: true };

    /// <summary>
    /// What the steering keys would make of the steering, from where it stands now, if one were held toward
    /// <paramref name="key"/> (-1, 0 or 1) for <paramref name="seconds"/> at the car's present speed and ground.
    /// </summary>
    public float KeySteerAfter(float key, float seconds)
    {
        if (GetComponent<CarController>() is not { } car)
        {
            return 0f;
        }

        var keyLock = Feel.LockAt(car.SpeedKmh, car.SteerLimit, car.Handling.WheelBase, GripUnder(car));
        var sensitivity = SteeringSensitivityOf(World);
        var steer = _keySteer;
        var h = Time.FixedDeltaTime;
        var held = MathF.Sign(key) == _keySteerSide && key != 0f ? _keySteerHeld : 0f;
        for (var t = 0f; t < seconds - 1e-4f; t += h)
        {
            steer = Feel.Steer(steer, key, keyLock, car.SpeedKmh, held, h, sensitivity);
            held = key != 0f ? held + h : 0f;
        }

        return steer;
    }

    protected override void Update()
    {
        if (GetComponent<CarController>() is not { } car || DrivenByComputer)
        {
            return;
        }

        _request = Read();
        Write(car);
    }

    protected override void FixedUpdate()
    {
        if (GetComponent<CarController>() is not { } car || DrivenByComputer)
        {
            return;
        }

        var h = Time.FixedDeltaTime;
        var r = _request;
        _keySteerHeld = r.KeySteer != 0f && MathF.Sign(r.KeySteer) == _keySteerSide ? _keySteerHeld + h : 0f;
        _keySteerSide = MathF.Sign(r.KeySteer);
        var keyLock = Feel.LockAt(car.SpeedKmh, car.SteerLimit, car.Handling.WheelBase, GripUnder(car));
        _keySteer = Feel.Steer(_keySteer, r.KeySteer, keyLock, car.SpeedKmh, _keySteerHeld, h, SteeringSensitivityOf(World));
        _keyThrottle = KeyboardFeel.Pedal(_keyThrottle, r.KeyThrottle, Feel.ThrottleRise, Feel.ThrottleFall, h);
        _keyBrake = KeyboardFeel.Pedal(_keyBrake, r.KeyBrake, Feel.BrakeRise, Feel.BrakeFall, h);
        Write(car);
    }

    protected override void OnDisable()
    {
        _request = default;
        _keySteer = _keyThrottle = _keyBrake = _keySteerHeld = _keySteerSide = 0f;
    }

    /// <summary>What the devices ask for this frame, before the keys are smoothed.</summary>
    private DriveRequest Read()
    {
        var screen = OnScreenControls is { IsAlive: true } m ? m : null;
        var request = new DriveRequest { BrakeHeld = screen is { IsBrakeHeld: true } };
        if (!HasControl)
        {
            return request;
        }

        if (UseInputActions && World.Systems.Find<UiSystem>() is not { IsTextInputActive: true })
        {
            var input = World.Input;
            var steer = input.Read(InputAction.Steer);
            var throttle = input.Read(InputAction.Throttle);
            var brake = input.Read(InputAction.Brake);
            var handbrake = input.GetAxis(InputAction.Handbrake);
            request.KeySteer = steer.IsDigital ? MathF.Sign(steer.Value) : 0f;
            request.Steer = steer.IsDigital ? 0f : StickSteer(steer.Value, SteeringSensitivityOf(World));
            request.KeyThrottle = throttle.IsDigital && throttle.Value >= 0.5f;
            request.Throttle = throttle.IsDigital ? 0f : throttle.Value;
            request.KeyBrake = brake.IsDigital && brake.Value >= 0.5f;
            request.Brake = brake.IsDigital ? 0f : brake.Value;
            request.Handbrake = handbrake;
            request.Horn = input.IsDown(InputAction.Horn);
            FollowDevice(steer.Value != 0f || throttle.Value != 0f || brake.Value != 0f || handbrake != 0f);
        }

        if (screen is { IsShown: true })
        {
            request.Steer = Stronger(request.Steer, screen.Steer);
            request.Throttle = Math.Max(request.Throttle, screen.Throttle);
            request.Brake = Math.Max(request.Brake, screen.Brake);
            request.Handbrake = Math.Max(request.Handbrake, screen.Handbrake);
            request.Horn |= screen.Horn;
        }

        return request;
    }

    /// <summary>The car's controls from the request and the smoothed keys.</summary>
    private void Write(CarController car)
    {
        var controls = car.Controls;
        if (!car.CanControl)
        {
            controls.Clear();
            return;
        }

        var r = _request;
        var steer = Stronger(r.Steer, _keySteer);
        var throttle = Math.Max(r.Throttle, _keyThrottle);
        var brake = Math.Max(r.Brake, _keyBrake);
        var handbrake = r.Handbrake;
        if (r.BrakeHeld)
        {
            // Brake to a stop, then stand on the handbrake: a held brake pedal must not back the car away.
            throttle = 0;
            brake = car.ForwardSpeed > 0.5f ? 1f : 0f;
            handbrake = 1f;
        }

        controls.Steer = steer;
        controls.Throttle = throttle;
        controls.Brake = brake;
        controls.Handbrake = handbrake;
        controls.Horn = r.Horn;
    }

    /// <summary>Keys or a gamepad that drive hide the on-screen controls; a mouse press shows them again.</summary>
    private void FollowDevice(bool drivenByDevice)
    {
        if (drivenByDevice)
        {
            MobileControls.SetPointerInUse(World, false);
        }
        else if (World.Input.State.WasMouseButtonPressed(MouseButton.Left))
        {
            MobileControls.SetPointerInUse(World, true);
        }
    }

    /// <summary>The friction the tyres have on the ground under them now (road tyres on tarmac without a wheel down).</summary>
    private static float GripUnder(CarController car)
    {
        var sum = 0f;
        var n = 0;
        foreach (var w in car.Wheels)
        {
            if (w.IsGrounded)
            {
                sum += SurfaceGrip.For(w.Surface).Grip;
                n++;
            }
        }

        return (n > 0 ? sum / n : 1f) * car.Handling.Grip;
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private sealed class SteeringSettings
    {
        public float Sensitivity { get; set; } = 1f;
    }

    private struct DriveRequest
    {
        public float KeySteer;
        public float Steer;
        public bool KeyThrottle;
        public float Throttle;
        public bool KeyBrake;
        public float Brake;
        public float Handbrake;
        public bool Horn;
        public bool BrakeHeld;
    }
}
