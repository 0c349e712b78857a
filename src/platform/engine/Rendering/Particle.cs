using System.Numerics;

namespace OffroadRally.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    public readonly float Size => StartSize + (EndSize - StartSize) * Life;

    /// <summary>The colour with a short fade in and a fade out over the last half of life.</summary>
    public readonly Color CurrentColor
    {
        get
        {
            var t = Life;
            var fade = MathF.Min(1f, t * 8f) * MathF.Min(1f, (1f - t) * 2f);
            return Color with { A = Color.A * fade };
        }
    }
}
