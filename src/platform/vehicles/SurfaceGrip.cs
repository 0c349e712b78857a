using OffroadRally.Engine.Procedural;

namespace OffroadRally.Vehicles;

/// <summary>
/// How a tyre behaves on one kind of ground: grip (a friction coefficient, 1 ≈ dry tarmac), how much of it is left once
/// the tyre slides, and rolling resistance (a fraction of the wheel's load). Loose ground grips less, lets the car slide
/// further and drags at the wheels, which is what makes sand slow and drifty.
/// </summary>
public readonly record struct SurfaceGrip(float Grip, float SlidingGrip, float RollingResistance)
{
    public static SurfaceGrip For(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Road => new SurfaceGrip(1.05f, 0.9f, 0.015f),
        SurfaceKind.Rock => new SurfaceGrip(0.95f, 0.8f, 0.03f),
        SurfaceKind.Dirt => new SurfaceGrip(0.85f, 0.72f, 0.045f),
        SurfaceKind.Grass => new SurfaceGrip(0.78f, 0.62f, 0.06f),
        SurfaceKind.Snow => new SurfaceGrip(0.5f, 0.42f, 0.08f),
        SurfaceKind.Sand => new SurfaceGrip(0.68f, 0.5f, 0.14f),
        _ => new SurfaceGrip(0.85f, 0.72f, 0.045f),
    };
}
