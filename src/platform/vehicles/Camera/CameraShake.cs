using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Vehicles;

/// <summary>
/// Shakes its object (the camera) a little once the chase or bonnet camera has placed it: a fine tremble that grows
/// with the car's speed, and a jolt when the car lands or hits something hard, fading within a moment. Put it after
/// the camera that places the object, so it moves the finished pose; the next frame starts from a steady one.
/// The shake follows the game clock, so it holds still while the game is paused and is the same on every run.
/// </summary>
public sealed class CameraShake : Component
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Speed (m/s) at which the tremble is at its fullest.</summary>
    private const float FullSpeed = 35f;

    /// <summary>A change of vertical speed of this many m/s² is a full jolt (a hard landing).</summary>
    private const float FullJolt = 90f;

    private Vector3 _lastVelocity;
    private bool _hasVelocity;

    /// <summary>The car whose speed and landings shake the view.</summary>
    public Transform? Target { get; set; }

    /// <summary>1 for the full shake, 0 for none.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>The largest sideways and up-and-down shift, metres, and the largest tilt, degrees.</summary>
    public float MaxShift { get; set; } = 0.06f;

    public float MaxTilt { get; set; } = 0.6f;

    /// <summary>How much the view shakes this frame, 0 to 1.</summary>
    public float Amount { get; private set; }

    /// <summary>The jolt of the last landing, fading out, 0 to 1.</summary>
    public float Jolt { get; private set; }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (Target is not { } target || !target.GameObject.IsAlive || target.GameObject.GetComponent<Rigidbody>() is not { } body || dt <= 0f)
        {
            Amount = 0f;
            return;
        }

        var velocity = body.Velocity;
        if (_hasVelocity)
        {
            var verticalChange = MathF.Abs(velocity.Y - _lastVelocity.Y) / dt;
            Jolt = MathF.Max(Jolt * MathF.Exp(-5f * dt), Math.Clamp(verticalChange / FullJolt, 0f, 1f));
        }

        _lastVelocity = velocity;
        _hasVelocity = true;
        var tremble = Math.Clamp(velocity.Length() / FullSpeed, 0f, 1f) * 0.25f;
        Amount = Math.Clamp((tremble + Jolt) * Math.Clamp(Strength, 0f, 1f), 0f, 1f);
        if (Amount <= 0f)
        {
            return;
        }

        // A few sines at unrelated rates make a shake that never visibly repeats.
        var t = Time.Time;
        var x = (MathF.Sin(t * 37.3f) + (0.5f * MathF.Sin(t * 23.1f))) / 1.5f;
        var y = (MathF.Sin(t * 41.7f) + (0.5f * MathF.Sin(t * 17.9f))) / 1.5f;
        var roll = MathF.Sin(t * 29.3f);
        var rotation = Transform.Rotation;
        var shift = Vector3.Transform(new Vector3(x, y, 0f) * (MaxShift * Amount), rotation);
        var tilt = Quaternion.CreateFromYawPitchRoll(0f, y * MaxTilt * Amount * DegToRad, roll * MaxTilt * Amount * DegToRad);
        Transform.SetPositionAndRotation(Transform.Position + shift, Quaternion.Normalize(rotation * tilt));
    }

    protected override void OnEnable()
    {
        _hasVelocity = false;
        Jolt = 0f;
    }
}
