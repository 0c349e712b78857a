using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// A simple particle effect simulated in world space each frame of game time, the same way for the same seed.
/// Setting <see cref="Kind"/> loads that kind's defaults (set other values after it). It plays when its
/// object is shown (unless <see cref="PlayOnEnable"/> is off) and is stopped and cleared when hidden.
/// The renderer draws the particles as camera-facing quads and a lightning flash over the whole view.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitCarry;
    private float _nextFlashIn;
    private RandomStream _random = new(1);
    private ParticleKind _kind = ParticleKind.WheelSmoke;

    public ParticleEffect() => ApplyDefaults(_kind);

    /// <summary>The kind of effect; setting it loads the kind's defaults.</summary>
    public ParticleKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            ApplyDefaults(value);
        }
    }

    /// <summary>Particles (or, for lightning, flashes) started per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles started at once by <see cref="Play"/> (the coin burst's sparks).</summary>
    public int BurstCount { get; set; }

    public bool Looping { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public Color Color { get; set; }

    public float Size { get; set; }

    /// <summary>Size at the end of a particle's life, as a multiple of <see cref="Size"/>.</summary>
    public float SizeOverLife { get; set; } = 1f;

    public float Lifetime { get; set; }

    /// <summary>Starting velocity before the random spread is added, in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Random speed added in any direction at birth.</summary>
    public float Spread { get; set; }

    /// <summary>Acceleration along -Y (negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>The box particles are born in, centred on the object (rain and snow fill a box above it).</summary>
    public Vector3 EmitBox { get; set; }

    public int MaxParticles { get; set; } = 2000;

    /// <summary>Rain draws its particles as streaks along their velocity.</summary>
    public bool Streaks => _kind == ParticleKind.Rain;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>How bright the lightning flash is right now, 0 to 1.</summary>
    public float FlashIntensity { get; private set; }

    /// <summary>Starts the sequence again from this seed.</summary>
    public void Seed(uint seed) => _random = new RandomStream(seed);

    public void Play()
    {
        IsPlaying = true;
        _emitCarry = 0;
        _nextFlashIn = NextFlashDelay();
        if (BurstCount > 0)
        {
            Emit(BurstCount);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _count = 0;
            FlashIntensity = 0;
        }
    }

    /// <summary>Starts this many particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length)
            {
                Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            }

            _particles[_count++] = Spawn(origin);
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0))
        {
            return;
        }

        var gravity = new Vector3(0, -Gravity, 0);
        var drag = _kind == ParticleKind.WheelSmoke ? MathF.Exp(-1.5f * dt) : 1f;
        var alive = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * drag;
            if (_kind == ParticleKind.Snowfall)
            {
                p.Velocity = p.Velocity with { X = p.Velocity.X + MathF.Sin(p.Age * 2.3f + i) * 0.6f * dt };
            }

            p.Position += p.Velocity * dt;
            _particles[alive++] = p;
        }

        _count = alive;
        if (_kind == ParticleKind.LightningFlash)
        {
            SimulateFlash(dt);
            return;
        }

        if (IsPlaying && EmissionRate > 0)
        {
            _emitCarry += EmissionRate * dt;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }

        if (IsPlaying && !Looping && BurstCount > 0 && EmissionRate <= 0 && _count == 0)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        RenderScene.Of(World).Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void OnDisable()
    {
        RenderScene.Of(World).Remove(this);
        Stop(clear: true);
    }

    protected override void OnDestroy() => RenderScene.Of(World).Remove(this);

    private void SimulateFlash(float dt)
    {
        FlashIntensity = MathF.Max(0f, FlashIntensity - dt * 4f);
        if (!IsPlaying || EmissionRate <= 0)
        {
            return;
        }

        _nextFlashIn -= dt;
        if (_nextFlashIn <= 0)
        {
            FlashIntensity = _random.Range(0.6f, 1f);
            _nextFlashIn = NextFlashDelay();
        }
    }

    private float NextFlashDelay() =>
        EmissionRate > 0 ? -MathF.Log(1f - _random.NextFloat() * 0.999f) / EmissionRate + 0.08f : float.PositiveInfinity;

    private Particle Spawn(Vector3 origin)
    {
        var offset = new Vector3(
            _random.Range(-0.5f, 0.5f) * EmitBox.X,
            _random.Range(-0.5f, 0.5f) * EmitBox.Y,
            _random.Range(-0.5f, 0.5f) * EmitBox.Z);
        var velocity = Velocity + _random.InsideUnitSphere() * Spread;
        if (_kind == ParticleKind.CoinBurst)
        {
            velocity = velocity with { Y = MathF.Abs(velocity.Y) };
        }

        var lifetime = Lifetime * _random.Range(0.75f, 1.25f);
        return new Particle
        {
            Position = origin + offset,
            Velocity = velocity,
            Lifetime = MathF.Max(0.01f, lifetime),
            StartSize = Size * _random.Range(0.8f, 1.2f),
            EndSize = Size * SizeOverLife,
            Color = Color,
        };
    }

    private void ApplyDefaults(ParticleKind kind)
    {
        (EmissionRate, BurstCount, Looping, Color, Size, SizeOverLife, Lifetime, Velocity, Spread, Gravity, EmitBox) = kind switch
        {
            ParticleKind.Rain => (700f, 0, true, new Color(0.72f, 0.78f, 0.9f, 0.55f), 0.035f, 1f, 1.1f,
                new Vector3(1.5f, -20f, 0.5f), 1f, 0f, new Vector3(44f, 2f, 44f)),
            ParticleKind.Snowfall => (260f, 0, true, new Color(1f, 1f, 1f, 0.9f), 0.13f, 1f, 7f,
                new Vector3(0.3f, -1.6f, 0f), 0.4f, 0f, new Vector3(44f, 2f, 44f)),
            ParticleKind.LightningFlash => (0.25f, 0, true, new Color(0.9f, 0.92f, 1f), 0f, 1f, 0f,
                Vector3.Zero, 0f, 0f, Vector3.Zero),
            ParticleKind.CoinBurst => (0f, 28, false, new Color(1f, 0.82f, 0.15f), 0.28f, 0.5f, 1.3f,
                new Vector3(0f, 4f, 0f), 4.5f, 9.8f, new Vector3(0.3f, 0.3f, 0.3f)),
            _ => (28f, 0, true, new Color(0.82f, 0.76f, 0.66f, 0.55f), 0.5f, 4f, 1.8f,
                new Vector3(0f, 0.9f, 0f), 0.7f, -0.2f, new Vector3(0.3f, 0.1f, 0.3f)),
        };
    }
}
