/*
 * Eases the camera toward a point Distance behind the target's level heading, then turns it to
 * look just above the car.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.DrivingRange;

/// <summary>A plain follow camera for the driving range: behind and above the car, smoothed, never below the ground.</summary>
internal sealed class RangeFollowCamera : Component
{
    private bool _placed;

    public CarController? Target { get; set; }

    public Func<float, float, float>? GroundHeight { get; set; }

    public float Distance { get; set; } = 7.5f;

    public float Height { get; set; } = 2.8f;

    protected override void LateUpdate()
    {
        if (Target is not { IsAlive: true } car)
        {
            return;
        }

        var focus = car.Transform.Position + new Vector3(0, 1.2f, 0);
        var heading = car.Transform.Forward with { Y = 0 };
        // A car pointing straight up or down has almost no level heading to normalize, so world Z
        // stands in.
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var wanted = focus - (heading * Distance) + new Vector3(0, Height - 1.2f, 0);
        var dt = Time.DeltaTime;
        // The first placement jumps; later ones close 1 - e^(-5 dt) of the gap, about 8% at 1/60
        // s, which keeps the pace independent of frame rate.
        var position = _placed ? Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-dt * 5f)) : wanted;
        if (GroundHeight is { } ground)
        {
            // Clamped after smoothing, since the blended point can itself lie below a rise.
            position.Y = Math.Max(position.Y, ground(position.X, position.Z) + 1f);
        }

        _placed = true;
        Transform.Position = position;
        Transform.Rotation = Transform.LookRotation(focus - position, Vector3.UnitY);
    }
}
