using System.Numerics;

namespace OffroadRally.Vehicles;

/// <summary>
/// The handling of one vehicle model: weight, engine and gearbox, grip, steering, suspension and the layout of its
/// wheels. The defaults are the starting jeep; garage vehicles differ by copying it with other values
/// (<c>VehicleHandling.Jeep with { TopSpeedKmh = 135 }</c>). Lengths in metres, relative to the car's origin, which
/// sits on the ground between the wheels when the car stands on flat ground.
/// </summary>
public sealed record VehicleHandling
{
    /// <summary>The starting jeep.</summary>
    public static VehicleHandling Jeep { get; } = new();

    public float Mass { get; init; } = 1450f;

    /// <summary>Centre of mass; low and a little forward keeps a jeep on its wheels.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.55f, 0.1f);

    /// <summary>Principal moments of inertia about the car's right, up and forward axes.</summary>
    public Vector3 Inertia { get; init; } = new(2300f, 2600f, 800f);

    /// <summary>Size and centre of the body's box collider.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.9f, 4.0f);

    public Vector3 BodyCenter { get; init; } = new(0f, 0.92f, 0f);

    /// <summary>Peak engine torque in N·m.</summary>
    public float MaxEngineTorque { get; init; } = 205f;

    public float IdleRpm { get; init; } = 900f;

    public float MaxRpm { get; init; } = 6200f;

    public float ShiftUpRpm { get; init; } = 5600f;

    public float ShiftDownRpm { get; init; } = 2700f;

    /// <summary>Overall ratio (gearbox times final drive) of each forward gear, first gear first.</summary>
    public IReadOnlyList<float> GearRatios { get; init; } = [20f, 13.5f, 10f, 8.2f, 7.0f];

    public float ReverseRatio { get; init; } = 18f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float ShiftTime { get; init; } = 0.18f;

    /// <summary>The engine is held back near this speed, forwards; backwards it is held to a third of it.</summary>
    public float TopSpeedKmh { get; init; } = 120f;

    public DriveLayout Drive { get; init; } = DriveLayout.AllWheels;

    /// <summary>Total brake force at full pedal, newtons; the front axle takes <see cref="FrontBrakeShare"/>.</summary>
    public float BrakeForce { get; init; } = 15000f;

    public float FrontBrakeShare { get; init; } = 0.6f;

    /// <summary>Drag of the engine at the driven wheels with the pedal up, newtons at the red line (a third of it at idle).</summary>
    public float EngineBraking { get; init; } = 1500f;

    /// <summary>Tyre grip relative to the surface's own (1 = standard tyres).</summary>
    public float Grip { get; init; } = 1f;

    /// <summary>Share of a tyre's grip that traction control lets the engine use (above 1 lets the tyres spin and slide).</summary>
    public float TractionLimit { get; init; } = 0.95f;

    /// <summary>Share of sideways grip the rear tyres keep while the handbrake locks them.</summary>
    public float HandbrakeRearGrip { get; init; } = 0.35f;

    /// <summary>Aerodynamic drag: newtons per (m/s)².</summary>
    public float AirDrag { get; init; } = 1.6f;

    /// <summary>Extra load pressing the tyres down: newtons per (m/s)².</summary>
    public float Downforce { get; init; } = 1.2f;

    /// <summary>Steering lock of the front wheels at a standstill and at <see cref="HighSpeedSteerKmh"/>, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    public float HighSpeedSteerAngle { get; init; } = 9f;

    public float HighSpeedSteerKmh { get; init; } = 110f;

    /// <summary>How fast the wheels turn toward the asked angle, full locks per second.</summary>
    public float SteerSpeed { get; init; } = 4f;

    public float WheelRadius { get; init; } = 0.42f;

    /// <summary>Height above the car's origin where each suspension strut is mounted.</summary>
    public float MountHeight { get; init; } = 0.64f;

    public float SuspensionTravel { get; init; } = 0.36f;

    /// <summary>Spring rate per wheel, N/m.</summary>
    public float SpringRate { get; init; } = 26000f;

    /// <summary>Damping per wheel while the spring compresses and while it extends, N·s/m.</summary>
    public float BumpDamping { get; init; } = 2600f;

    public float ReboundDamping { get; init; } = 3600f;

    /// <summary>Stiffness of each axle's anti-roll bar, N per metre of difference between its two springs.</summary>
    public float AntiRoll { get; init; } = 14000f;

    /// <summary>Distance between the axles and between the wheels of an axle; the defaults match the built jeep model.</summary>
    public float WheelBase { get; init; } = 2.5f;

    public float TrackWidth { get; init; } = 1.5f;

    /// <summary>Where the middle of the axles sits along the car (positive: forward of the origin).</summary>
    public float AxleOffset { get; init; }

    /// <summary>
    /// Fraction of the height between contact patch and centre of mass at which tyre forces act: below 1 the body
    /// leans less in bends than a real car would, which keeps an arcade jeep on its wheels.
    /// </summary>
    public float TyreForceHeight { get; init; } = 0.45f;

    /// <summary>Strength of the help that turns a jeep on its side or roof back onto its wheels, in rad/s² per radian.</summary>
    public float SelfRighting { get; init; } = 9f;

    /// <summary>Strength of the gentle levelling while airborne, in rad/s² per radian.</summary>
    public float AirLevelling { get; init; } = 2.5f;
}
