namespace OffroadRally.Vehicles;

/// <summary>
/// Engine revs, the automatic gearbox and the choice between forwards and reverse. Works out the total drive force
/// at the wheels for the pedal positions and the car's speed.
/// </summary>
internal sealed class Drivetrain
{
    private const float Efficiency = 0.9f;
    private float _shiftTimer;
    private float _sinceShift;
    private float _reverseTimer;

    public int Gear { get; private set; } = 1;

    public bool Reversing { get; private set; }

    public float Rpm { get; private set; }

    /// <summary>0 at idle, 1 at the red line.</summary>
    public float RpmFraction { get; private set; }

    /// <summary>Effective pedals after the reverse logic: accelerator and brake as the car now uses them.</summary>
    public float Accelerator { get; private set; }

    public float Braking { get; private set; }

    public bool IsShifting => _shiftTimer > 0f;

    public void Reset(VehicleHandling handling)
    {
        Gear = 1;
        Reversing = false;
        Rpm = handling.IdleRpm;
        RpmFraction = 0;
        _shiftTimer = 0;
        _sinceShift = 0;
        _reverseTimer = 0;
    }

    /// <summary>Drive force along the car's forward axis (negative backwards) for this tick.</summary>
    public float Update(VehicleHandling handling, float throttle, float brake, float forwardSpeed, bool grounded, float h)
    {
        UpdateDirection(throttle, brake, forwardSpeed, h);
        Accelerator = Reversing ? brake : throttle;
        Braking = Reversing ? throttle : brake;
        _sinceShift += h;
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= h;
        }

        var ratio = Reversing ? handling.ReverseRatio : handling.GearRatios[Math.Clamp(Gear, 1, handling.GearRatios.Count) - 1];
        var wheelRpm = MathF.Abs(forwardSpeed) / handling.WheelRadius * 60f / (2f * MathF.PI);
        var target = Math.Max(handling.IdleRpm, wheelRpm * ratio);
        if (!grounded)
        {
            // Wheels in the air spin up with the pedal.
            target = handling.IdleRpm + (Accelerator * (handling.MaxRpm - handling.IdleRpm));
        }
        else if (target < handling.IdleRpm * 2.2f && Accelerator > 0f)
        {
            // Pulling away, the clutch slips and the engine runs above idle.
            target = Math.Max(target, handling.IdleRpm + (Accelerator * handling.IdleRpm * 1.6f));
        }

        Rpm += (Math.Min(target, handling.MaxRpm) - Rpm) * (1f - MathF.Exp(-h * 12f));
        RpmFraction = Math.Clamp((Rpm - handling.IdleRpm) / (handling.MaxRpm - handling.IdleRpm), 0f, 1f);

        if (!Reversing && grounded)
        {
            Shift(handling, wheelRpm);
        }

        if (Accelerator <= 0f || IsShifting || wheelRpm * ratio >= handling.MaxRpm)
        {
            return 0f;
        }

        var topSpeed = handling.TopSpeedKmh / 3.6f * (Reversing ? 1f / 3f : 1f);
        var speed = Reversing ? -forwardSpeed : forwardSpeed;
        var governor = Math.Clamp((topSpeed - speed) / (topSpeed * 0.05f), 0f, 1f);
        var force = Accelerator * Torque(handling, RpmFraction) * ratio / handling.WheelRadius * Efficiency * governor;
        return Reversing ? -force : force;
    }

    /// <summary>The engine's torque curve: strong low down, a peak at about 60% of the rev range.</summary>
    private static float Torque(VehicleHandling handling, float x) =>
        handling.MaxEngineTorque * (0.62f + (0.9f * x) - (0.75f * x * x)) / 0.89f;

    private void UpdateDirection(float throttle, float brake, float forwardSpeed, float h)
    {
        if (!Reversing)
        {
            // Holding the brake at a standstill selects reverse.
            if (brake > 0.1f && throttle < 0.1f && forwardSpeed < 0.5f)
            {
                _reverseTimer += h;
                if (_reverseTimer > 0.2f)
                {
                    Reversing = true;
                    _reverseTimer = 0;
                }
            }
            else
            {
                _reverseTimer = 0;
            }
        }
        else if (throttle > 0.1f && forwardSpeed > -0.5f)
        {
            Reversing = false;
            Gear = 1;
        }
    }

    private void Shift(VehicleHandling handling, float wheelRpm)
    {
        if (IsShifting || _sinceShift < 0.6f)
        {
            return;
        }

        var gears = handling.GearRatios;
        if (Gear < gears.Count && wheelRpm * gears[Gear - 1] > handling.ShiftUpRpm)
        {
            Gear++;
            _shiftTimer = handling.ShiftTime;
            _sinceShift = 0;
        }
        else if (Gear > 1 && wheelRpm * gears[Gear - 1] < handling.ShiftDownRpm && wheelRpm * gears[Gear - 2] < handling.ShiftUpRpm * 0.92f)
        {
            Gear--;
            _sinceShift = 0;
        }
    }
}
