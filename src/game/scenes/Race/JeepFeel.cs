using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// What the player's jeep sounds and feels like besides its engine: tyres on each surface under them, louder and
/// higher with speed; a skid while they slide; a thump on landing and on striking something, as loud as the blow;
/// wind rising with speed; and on a gamepad, a rumble by surface, by slide and by every thump, unless the player has
/// switched rumble off.
/// </summary>
public sealed class JeepFeel : Component
{
    public AudioSource TyresSand = null!;
    public AudioSource TyresGrass = null!;
    public AudioSource TyresSnow = null!;
    public AudioSource TyresRoad = null!;
    public AudioSource Skid = null!;
    public AudioSource Thump = null!;
    public AudioSource Wind = null!;

    /// <summary>Tyre loudness at full roll, all four wheels on one surface.</summary>
    public float RollVolume = 0.38f;

    public float SkidVolume = 0.55f;

    public float WindVolume = 0.4f;

    /// <summary>Speed (m/s) at which the tyres roll at their loudest.</summary>
    public float FullRollSpeed = 22f;

    /// <summary>A change of speed within one frame (m/s) that counts as a blow, not as braking.</summary>
    public float ImpactJolt = 2f;

    /// <summary>How fast (m/s) a jeep must come down for its landing to thump.</summary>
    public float LandingSpeed = 2.5f;

    private readonly int[] _onSurface = new int[4];
    private float _airborne;
    private float _fallSpeed;
    private float _kick;
    private float _impactWait;
    private Vector3 _lastVelocity;
    private Vector3 _lastPosition;
    private bool _tracked;

    /// <summary>The strength (0 to 1) of the last thump played, for tests and for the rumble.</summary>
    public float LastThump { get; private set; }

    /// <summary>How many thumps have been played.</summary>
    public int Thumps { get; private set; }

    protected override void OnDisable()
    {
        _tracked = false;
        _kick = 0f;
    }

    protected override void Update()
    {
        if (GetComponent<CarController>() is not { Rigidbody: { IsSimulated: true } body } car)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var velocity = body.Velocity;
        var position = body.Position;
        var speed = MathF.Abs(car.ForwardSpeed);
        if (dt <= 0f)
        {
            // The clock stands still (paused by an ad): sounds hold, the pad goes still.
            return;
        }

        _kick *= MathF.Exp(-dt * 7f);
        Array.Clear(_onSurface);
        var slip = 0f;
        foreach (var w in car.Wheels)
        {
            if (!w.IsGrounded)
            {
                continue;
            }

            _onSurface[Group(w.Surface)]++;
            if (w.IsSliding)
            {
                slip = MathF.Max(slip, w.SideSlip);
            }
        }

        var grounded = car.GroundedWheels;
        var roll = MathF.Pow(Math.Clamp(speed / FullRollSpeed, 0f, 1f), 0.8f);
        var pitch = Math.Clamp(0.75f + (speed / 35f), 0.7f, 1.6f);
        Loop(TyresSand, RollVolume * roll * _onSurface[0] / 4f, pitch, dt);
        Loop(TyresGrass, RollVolume * roll * _onSurface[1] / 4f, pitch, dt);
        Loop(TyresSnow, RollVolume * roll * _onSurface[2] / 4f, pitch, dt);
        Loop(TyresRoad, RollVolume * roll * _onSurface[3] / 4f, pitch, dt);
        var sliding = grounded > 0 ? Math.Clamp((slip - 1.2f) / 5f, 0f, 1f) : 0f;
        Loop(Skid, SkidVolume * sliding, 0.9f + (0.2f * sliding), dt);
        var rush = MathF.Pow(Math.Clamp((car.SpeedKmh - 15f) / 95f, 0f, 1f), 1.5f);
        Loop(Wind, WindVolume * rush, 0.8f + (speed / 60f), dt);

        // Landings: how fast the jeep was coming down when its wheels met the ground again.
        if (grounded == 0)
        {
            _airborne += dt;
            _fallSpeed = MathF.Max(_fallSpeed, -velocity.Y);
        }
        else
        {
            if (_airborne > 0.15f)
            {
                Hit(Math.Clamp((_fallSpeed - LandingSpeed) / 8f, 0f, 1f));
            }

            _airborne = 0f;
            _fallSpeed = 0f;
        }

        // Impacts: a change of speed along the ground no brakes can make in one frame (a jeep put back on the road
        // jumps, and is no blow).
        _impactWait = MathF.Max(0f, _impactWait - dt);
        if (_tracked && Vector3.Distance(position, _lastPosition) < 5f)
        {
            var change = velocity - _lastVelocity;
            var jolt = new Vector2(change.X, change.Z).Length();
            if (jolt > ImpactJolt && _impactWait <= 0f)
            {
                Hit(Math.Clamp((jolt - (ImpactJolt * 0.75f)) / 8f, 0.05f, 1f));
                _impactWait = 0.3f;
            }
        }

        _lastVelocity = velocity;
        _lastPosition = position;
        _tracked = true;

        if (FeelSettings.Rumble(World) && car.CanControl)
        {
            var surface = (roll * ((0.16f * _onSurface[0]) + (0.1f * _onSurface[1]) + (0.12f * _onSurface[2]) + (0.05f * _onSurface[3])) / 4f) + (0.25f * rush * roll);
            World.Services.InputState.Rumble.Request(surface + _kick, (0.5f * sliding) + (0.6f * _kick));
        }
    }

    private static int Group(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Sand => 0,
        SurfaceKind.Grass => 1,
        SurfaceKind.Snow => 2,
        _ => 3,
    };

    // A loop eased toward its level, started when it is wanted and stopped once it has faded out.
    private static void Loop(AudioSource source, float volume, float pitch, float dt)
    {
        if (source is null || !source.IsAlive)
        {
            return;
        }

        source.Volume += (volume - source.Volume) * Math.Clamp(dt * 10f, 0f, 1f);
        source.Pitch = pitch;
        if (volume > 0.005f && !source.IsPlaying)
        {
            source.Play();
        }
        else if (volume <= 0.005f && source.Volume < 0.005f && source.IsPlaying)
        {
            source.Stop();
        }
    }

    private void Hit(float strength)
    {
        if (strength <= 0f)
        {
            return;
        }

        LastThump = strength;
        Thumps++;
        _kick = MathF.Max(_kick, strength);
        if (Thump is { IsAlive: true } source && source.Clip is { } clip)
        {
            source.PlayOneShot(clip, 0.35f + (0.65f * strength));
        }
    }
}
