using System.Numerics;

namespace OffroadRally.Game.Content;

/// <summary>
/// The room a jeep's body leaves round its wheels: the largest tyre it may wear (outer radius and width), how far a
/// wheel can rise above where it rests, the steering lock of the front wheels, and a gap kept all round.
/// </summary>
public sealed record WheelArches(float TyreRadius, float TyreWidth, float Bump, float SteerLock, float Gap = 0.04f)
{
    /// <summary>Arches for a jeep's own wheels: a tyre of <paramref name="radius"/> and <paramref name="width"/> on the starting jeep's struts.</summary>
    public static WheelArches For(float radius, float width) => new(radius, width, Bump: 0.22f, SteerLock: 34f);

    /// <summary>The well of the wheel resting at <paramref name="centre"/> (car space; front wheels steer).</summary>
    public WheelWell WellFor(Vector3 centre, bool steers)
    {
        var half = TyreWidth / 2;
        var lockAngle = steers ? SteerLock * MathF.PI / 180f : 0f;

        // Seen from above a turning tyre is a rectangle swung about its centre; its reach across and along the car.
        var across = Reach(half, TyreRadius, lockAngle);
        var along = Reach(TyreRadius, half, lockAngle);
        var inner = MathF.Abs(centre.X) - across - Gap;
        var top = centre.Y + Bump + TyreRadius + Gap;
        var z0 = centre.Z - along - Gap;
        var z1 = centre.Z + along + Gap;
        const float far = 100f;
        return centre.X >= 0
            ? new WheelWell(new Vector3(inner, -far, z0), new Vector3(far, top, z1))
            : new WheelWell(new Vector3(-far, -far, z0), new Vector3(-inner, top, z1));
    }

    /// <summary>The largest of a·cos θ + b·sin θ for θ from 0 to <paramref name="lockAngle"/>.</summary>
    private static float Reach(float a, float b, float lockAngle)
    {
        var peak = MathF.Atan2(b, a);
        return peak <= lockAngle ? MathF.Sqrt((a * a) + (b * b)) : (a * MathF.Cos(lockAngle)) + (b * MathF.Sin(lockAngle));
    }
}

/// <summary>
/// The space one wheel needs as it turns, steers and rides its suspension: a box open to the outside of the car and
/// downwards, which no panel of the body may enter.
/// </summary>
public readonly record struct WheelWell(Vector3 Min, Vector3 Max)
{
    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/> reaches into the well.</summary>
    public bool Overlaps(Vector3 min, Vector3 max) =>
        min.X < Max.X && max.X > Min.X && min.Y < Max.Y && max.Y > Min.Y && min.Z < Max.Z && max.Z > Min.Z;
}
