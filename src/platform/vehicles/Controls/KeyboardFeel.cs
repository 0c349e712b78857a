namespace OffroadRally.Vehicles;

/// <summary>
/// How keys drive a car, which they can only do on or off. A held steering key turns the wheels in smoothly and a
/// released one lets them come back faster; the lock a key gives falls with speed, to about what the tyres can use
/// at that speed (a little more, so the car can still be thrown into a bend), so that a tap at speed is a fine
/// correction and never spins the car; and the pedal keys ramp in and out instead of slamming. A gamepad's stick and
/// triggers are used as they are.
/// </summary>
public sealed record KeyboardFeel
{
    private const float Gravity = 9.81f;

    /// <summary>The feel the game ships with.</summary>
    public static KeyboardFeel Default { get; } = new();

    /// <summary>
    /// Seconds a held steering key takes to turn the wheels from straight to the lock it gives: at a standstill, and
    /// at <see cref="GentleSpeedKmh"/> and beyond, where a longer turn-in makes every tap a fine one.
    /// </summary>
    public float SteerTurnInSeconds { get; init; } = 0.3f;

    public float GentleTurnInSeconds { get; init; } = 3f;

    public float GentleSpeedKmh { get; init; } = 60f;

    /// <summary>
    /// How much faster a key turns the wheels in for every second it has been held (0: evenly): a tap stays a fine
    /// correction, while a key held into a bend soon brings the wheels round.
    /// </summary>
    public float HoldSpeedUp { get; init; } = 12f;

    /// <summary>Seconds a released key lets the wheels take to come back from the lock it gives to straight: at a standstill, and at <see cref="GentleSpeedKmh"/>.</summary>
    public float SteerReturnSeconds { get; init; } = 0.08f;

    public float GentleReturnSeconds { get; init; } = 1.5f;

    /// <summary>Seconds the other key takes to bring the wheels back from a key's full lock to straight (a quick counter-steer).</summary>
    public float CounterSteerSeconds { get; init; } = 0.2f;

    /// <summary>
    /// How far past the angle at which the tyres reach their grip a key may turn the wheels: 1 is just that angle, more
    /// leaves room for the tyres' slip and for a deliberate slide.
    /// </summary>
    public float LockMargin { get; init; } = 1.2f;

    /// <summary>The least of the car's lock a key gives, however fast the car goes.</summary>
    public float MinLock { get; init; } = 0.12f;


    /// <summary>How fast the throttle key opens and closes the throttle, full travels per second.</summary>
    public float ThrottleRise { get; init; } = 4f;

    public float ThrottleFall { get; init; } = 8f;

    /// <summary>How fast the brake key applies and releases the brake, full travels per second.</summary>
    public float BrakeRise { get; init; } = 6f;

    public float BrakeFall { get; init; } = 12f;

    /// <summary>
    /// The lock a steering key gives at a speed, as a share of the car's lock there (<paramref name="carLockDegrees"/>):
    /// the angle that takes the tightest bend the tyres can hold at that speed with <paramref name="grip"/> (their
    /// friction on the ground under them), times <see cref="LockMargin"/>.
    /// </summary>
    public float LockAt(float speedKmh, float carLockDegrees, float wheelBase, float grip = 1f)
    {
        var v = float.IsFinite(speedKmh) ? Math.Max(0f, speedKmh) / 3.6f : 0f;
        if (v < 1f || !(carLockDegrees > 0f))
        {
            return 1f;
        }

        var friction = float.IsFinite(grip) ? Math.Clamp(grip, 0.2f, 1.5f) : 1f;
        var gripAngle = MathF.Atan(Math.Max(0.5f, wheelBase) * Gravity * friction / (v * v)) * 180f / MathF.PI;
        return Math.Clamp(gripAngle * LockMargin / carLockDegrees, Math.Min(MinLock, 1f), 1f);
    }

    /// <summary>
    /// The steering after <paramref name="seconds"/> with a key pushing toward <paramref name="key"/> (-1, 0 or 1),
    /// held for <paramref name="heldFor"/> seconds so far, when a key gives <paramref name="keyLock"/> of the car's lock.
    /// The player's <paramref name="sensitivity"/> (0.5 to 1.5) quickens or slows the turn-in and the counter-steer
    /// in proportion; the wheels come back straight as fast whatever it is.
    /// </summary>
    public float Steer(float current, float key, float keyLock, float speedKmh, float heldFor, float seconds, float sensitivity = 1f)
    {
        var quickness = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, PlayerInput.MinSensitivity, PlayerInput.MaxSensitivity) : 1f;
        var lockShare = Math.Clamp(keyLock, 0.01f, 1f);
        var target = MathF.Sign(key) * lockShare;
        var outward = target != 0f && (current == 0f || MathF.Sign(current) == MathF.Sign(target)) && MathF.Abs(target) > MathF.Abs(current);
        var t = float.IsFinite(speedKmh) ? Math.Clamp(speedKmh / Math.Max(1f, GentleSpeedKmh), 0f, 1f) : 0f;
        var turnIn = Math.Max(0.01f, SteerTurnInSeconds + ((GentleTurnInSeconds - SteerTurnInSeconds) * t));
        var release = Math.Max(0.01f, SteerReturnSeconds + ((GentleReturnSeconds - SteerReturnSeconds) * t));
        var counter = target != 0f && current != 0f && MathF.Sign(current) != MathF.Sign(target);
        var seconds0 = outward ? turnIn / (1f + (Math.Max(0f, heldFor) * HoldSpeedUp)) / quickness
            : counter ? Math.Max(0.01f, CounterSteerSeconds) / quickness
            : release;
        var rate = Math.Max(lockShare, MathF.Abs(current)) / seconds0;
        return MoveTowards(current, target, rate * seconds);
    }

    /// <summary>A pedal after <paramref name="seconds"/> with its key held (or not).</summary>
    public static float Pedal(float current, bool held, float rise, float fall, float seconds) =>
        MoveTowards(current, held ? 1f : 0f, (held ? rise : fall) * seconds);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
