namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>A seeded white-noise source (xorshift): the same seed always gives the same sound.</summary>
public struct WhiteNoise
{
    private uint _state;

    public WhiteNoise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x * (2f / uint.MaxValue)) - 1f;
    }

    /// <summary>The next value, uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
