namespace OffroadRally.Engine.Procedural;

/// <summary>
/// A small seeded random number generator (xorshift*) that gives the same sequence for the same seed on every
/// machine and run. A value type: copying it copies its position in the sequence.
/// </summary>
public struct RandomStream
{
    private ulong _state;

    public RandomStream(uint seed) => _state = Mix(seed + 0x9E3779B97F4A7C15UL);

    public ulong NextULong()
    {
        if (_state == 0)
        {
            _state = 0x9E3779B97F4A7C15UL;
        }

        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>A hash of integer coordinates and a seed, for noise lattices.</summary>
    public static uint Hash(int x, int y, uint seed)
    {
        var h = (ulong)(uint)x * 0x8DA6B343UL ^ (ulong)(uint)y * 0xD8163841UL ^ seed * 0xCB1AB31FUL;
        return (uint)(Mix(h) >> 32);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
