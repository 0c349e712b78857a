using System.Numerics;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// Seeded gradient (Perlin-style) and value noise in two dimensions, the same on every machine. With a period,
/// the noise repeats every <c>period</c> units so textures made from it tile seamlessly.
/// </summary>
public static class Noise
{
    /// <summary>Gradient noise, roughly -1 to 1.</summary>
    public static float Perlin(float x, float y, uint seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var u = Fade(fx);
        var v = Fade(fy);
        var n00 = Gradient(x0, y0, seed, period, fx, fy);
        var n10 = Gradient(x0 + 1, y0, seed, period, fx - 1, fy);
        var n01 = Gradient(x0, y0 + 1, seed, period, fx, fy - 1);
        var n11 = Gradient(x0 + 1, y0 + 1, seed, period, fx - 1, fy - 1);
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v) * 1.41f;
    }

    /// <summary>Value noise, 0 to 1: smoothly blended random values on a unit lattice.</summary>
    public static float Value(float x, float y, uint seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var u = Fade(x - x0);
        var v = Fade(y - y0);
        var a = Lattice(x0, y0, seed, period);
        var b = Lattice(x0 + 1, y0, seed, period);
        var c = Lattice(x0, y0 + 1, seed, period);
        var d = Lattice(x0 + 1, y0 + 1, seed, period);
        return Lerp(Lerp(a, b, u), Lerp(c, d, u), v);
    }

    /// <summary>Several octaves of gradient noise, each twice as fine and half as strong; roughly -1 to 1.</summary>
    public static float Fbm(float x, float y, uint seed, int octaves = 4, int period = 0, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Perlin(x, y, seed + (uint)i * 1013u, period) * amplitude;
            norm += amplitude;
            amplitude *= gain;
            x *= 2;
            y *= 2;
            period *= 2;
        }

        return sum / norm;
    }

    /// <summary>Ridged noise (sharp crests, for cracks and rock), 0 to 1.</summary>
    public static float Ridged(float x, float y, uint seed, int octaves = 4, int period = 0)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            var n = 1f - MathF.Abs(Perlin(x, y, seed + (uint)i * 7919u, period));
            sum += n * n * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2;
            y *= 2;
            period *= 2;
        }

        return sum / norm;
    }

    private static float Gradient(int ix, int iy, uint seed, int period, float dx, float dy)
    {
        if (period > 0)
        {
            ix = ((ix % period) + period) % period;
            iy = ((iy % period) + period) % period;
        }

        var h = RandomStream.Hash(ix, iy, seed);
        var angle = (h & 0xFFFF) / 65536f * MathF.Tau;
        var g = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return g.X * dx + g.Y * dy;
    }

    private static float Lattice(int ix, int iy, uint seed, int period)
    {
        if (period > 0)
        {
            ix = ((ix % period) + period) % period;
            iy = ((iy % period) + period) % period;
        }

        return (RandomStream.Hash(ix, iy, seed) & 0xFFFFFF) / 16777215f;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
