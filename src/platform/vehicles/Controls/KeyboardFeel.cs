namespace OffroadRally.Vehicles;

/// <summary>
/// How keys drive a car, which they can only do on or off: a held steering key turns the wheels in smoothly and a
/// released one lets them come back faster, the lock a key gives falls with speed (a tap at speed must not spin the
/// car), and the pedal keys ramp in and out instead of slamming. A gamepad's stick and triggers are used as they are.
/// Rates are in full travels per second.
/// </summary>
public sealed record KeyboardFeel
{
    /// <summary>The feel the game ships with.</summary>
    public static KeyboardFeel Default { get; } = new();

    /// <summary>How fast a held steering key turns the wheel toward its lock, and how fast it comes back when let go (or turned the other way).</summary>
    public float SteerTurnIn { get; init; } = 3.5f;

    public float SteerReturn { get; init; } = 7f;

    /// <summary>Share of the car's own lock a steering key gives at low speed, at <see cref="HighSpeedKmh"/> and beyond.</summary>
    public float LowSpeedLock { get; init; } = 1f;

    public float HighSpeedLock { get; init; } = 0.55f;

    /// <summary>Up to this speed a key gives <see cref="LowSpeedLock"/>; the lock then falls evenly to <see cref="HighSpeedLock"/>.</summary>
    public float LowSpeedKmh { get; init; } = 25f;

    public float HighSpeedKmh { get; init; } = 100f;

    /// <summary>How fast the throttle key opens and closes the throttle.</summary>
    public float ThrottleRise { get; init; } = 4f;

    public float ThrottleFall { get; init; } = 8f;

    /// <summary>How fast the brake key applies and releases the brake.</summary>
    public float BrakeRise { get; init; } = 6f;

    public float BrakeFall { get; init; } = 12f;

    /// <summary>The steering lock a key gives at a speed, as a share of the car's lock.</summary>
    public float LockAt(float speedKmh)
    {
        if (!float.IsFinite(speedKmh) || speedKmh <= LowSpeedKmh)
        {
            return LowSpeedLock;
        }

        var t = Math.Clamp((speedKmh - LowSpeedKmh) / Math.Max(1f, HighSpeedKmh - LowSpeedKmh), 0f, 1f);
        return LowSpeedLock + ((HighSpeedLock - LowSpeedLock) * t);
    }

    /// <summary>The steering after <paramref name="seconds"/> with a key pushing toward <paramref name="key"/> (-1, 0 or 1) at this speed.</summary>
    public float Steer(float current, float key, float speedKmh, float seconds)
    {
        var target = MathF.Sign(key) * LockAt(speedKmh);
        var outward = target != 0f && (current == 0f || MathF.Sign(current) == MathF.Sign(target)) && MathF.Abs(target) > MathF.Abs(current);
        return MoveTowards(current, target, (outward ? SteerTurnIn : SteerReturn) * seconds);
    }

    /// <summary>A pedal after <paramref name="seconds"/> with its key held (or not).</summary>
    public static float Pedal(float current, bool held, float rise, float fall, float seconds) =>
        MoveTowards(current, held ? 1f : 0f, (held ? rise : fall) * seconds);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
