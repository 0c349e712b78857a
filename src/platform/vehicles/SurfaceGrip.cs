using OffroadRally.Engine.Procedural;

namespace OffroadRally.Vehicles;

/// <summary>
/// How a tyre behaves on one kind of ground: grip (a friction coefficient, 1 ≈ dry tarmac), how much of it is left once
/// the tyre slides, and rolling resistance (a fraction of the wheel's load). Loose ground grips less, lets the car slide
/// further and drags at the wheels, which is what makes sand slow and drifty. Soft ground also drags harder the faster
/// the wheels plough through it (<see cref="SpeedResistance"/>, a fraction of the load per m/s), so a jeep still
/// climbs a dune at walking pace but cannot reach its road speed on sand.
/// </summary>
public readonly record struct SurfaceGrip(float Grip, float SlidingGrip, float RollingResistance, float SpeedResistance = 0f)
{
    /// <summary>The resistance, as a fraction of the wheel's load, at a rolling speed in m/s.</summary>
    public float ResistanceAt(float speed) => RollingResistance + (SpeedResistance * MathF.Abs(speed));

    public static SurfaceGrip For(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Road => new SurfaceGrip(1.05f, 0.9f, 0.015f),
        SurfaceKind.Rock => new SurfaceGrip(0.95f, 0.8f, 0.03f),
        SurfaceKind.Dirt => new SurfaceGrip(0.85f, 0.72f, 0.045f),
        SurfaceKind.Grass => new SurfaceGrip(0.78f, 0.62f, 0.05f, 0.001f),
        SurfaceKind.Snow => new SurfaceGrip(0.5f, 0.42f, 0.06f, 0.002f),
        SurfaceKind.Sand => new SurfaceGrip(0.68f, 0.5f, 0.08f, 0.0045f),
        _ => new SurfaceGrip(0.85f, 0.72f, 0.045f),
    };
}
