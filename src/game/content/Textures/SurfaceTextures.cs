/*
 * Fills square, repeating, trilinear textures pixel by pixel on the CPU. Surface maps each pixel
 * to noise coordinates running from 0 to 8 and hands them to the painter for the chosen kind,
 * which layers noise at several scales into a brightness or colour. Arrows uses no noise: it
 * measures each pixel's distance to a chevron and turns that into alpha. Both call Apply once,
 * after the last pixel is set. No state is shared, and each noise layer adds its own offset to the
 * seed so that layers differ.
 */
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>The ground's looks, seamlessly tiling from seeded noise (sand, grass, snow, rock, road, dirt), and the road's arrows, drawn in code.</summary>
public static class SurfaceTextures
{
    /// <summary>A tiling texture of the surface, <paramref name="size"/> pixels a side (a power of two suits mipmaps).</summary>
    public static Texture2D Surface(SurfaceKind kind, int size = 256, uint seed = 1)
    {
        var t = new Texture2D(size, size, kind.ToString()) { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        const int Period = 8;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Dividing by size, not size - 1, leaves the last column one step short of 8, so
                // the repeat does not show the same column twice.
                var u = x / (float)size * Period;
                var v = y / (float)size * Period;
                // A kind without its own arm is painted as dirt.
                t.SetPixel(x, y, kind switch
                {
                    SurfaceKind.Sand => Sand(u, v, seed, Period),
                    SurfaceKind.Grass => Grass(u, v, seed, Period),
                    SurfaceKind.Snow => Snow(u, v, seed, Period),
                    SurfaceKind.Rock => Rock(u, v, seed, Period),
                    SurfaceKind.Road => Road(u, v, x / (float)size, seed, Period),
                    _ => Dirt(u, v, seed, Period),
                });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Chevron arrows pointing toward +v (along a road built by <see cref="RoadBuilder"/>), on a transparent background,
    /// one arrow per texture height.
    /// </summary>
    public static Texture2D Arrows(int size = 128, Color? color = null)
    {
        var c = color ?? new Color(1f, 0.85f, 0.1f);
        var t = new Texture2D(size, size, "Arrows") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance to a chevron whose tip points down the image (toward larger v).
                var px = (x + 0.5f) / size - 0.5f;
                var py = (y + 0.5f) / size;
                // Signed distance, negative inside the stroke: its centre line runs from 0.65 at
                // the middle down to 0.32 at |px| = 0.3, with 0.07 on either side.
                var d = MathF.Abs(py - 0.3f - (0.35f - MathF.Abs(px) * 1.1f)) - 0.07f;
                var inside = MathF.Abs(px) < 0.3f ? d : MathF.Max(d, MathF.Abs(px) - 0.3f);
                // Scaling by size makes the edge fade one pixel wide at any resolution, with alpha
                // 0.5 exactly on the outline.
                var alpha = Math.Clamp(0.5f - inside * size, 0f, 1f);
                // The alpha of the given colour is replaced, and clear pixels keep its RGB, so
                // filtering does not bleed another colour into the edges.
                t.SetPixel(x, y, c with { A = alpha });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Scales brightness only; alpha is kept and nothing is clamped here.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Sand(float u, float v, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed, 4, period);
        // The two 2.5 factors cancel, leaving two waves per unit of u, or 16 across the texture,
        // bent by the noise.
        var ripple = MathF.Sin((u * 2.5f + Noise.Perlin(u * 0.7f, v * 0.7f, seed + 5, period) * 1.5f) * MathF.Tau / 2.5f * 2f);
        var grain = Noise.Value(u * 16, v * 16, seed + 9, period * 16);
        var baseColor = new Color(0.86f, 0.72f, 0.5f);
        return Shade(baseColor, 0.9f + n * 0.12f + ripple * 0.04f + (grain - 0.5f) * 0.1f);
    }

    private static Color Grass(float u, float v, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed + 11, 4, period);
        var blades = Noise.Value(u * 24, v * 24, seed + 12, period * 24);
        // Coordinates and period are halved together, so the larger patches still wrap at the
        // texture's edge.
        var patch = Noise.Perlin(u * 0.5f, v * 0.5f, seed + 13, period / 2);
        var c = Color.Lerp(new Color(0.3f, 0.48f, 0.18f), new Color(0.45f, 0.55f, 0.22f), 0.5f + patch * 0.6f);
        return Shade(c, 0.85f + n * 0.15f + (blades - 0.5f) * 0.3f);
    }

    private static Color Snow(float u, float v, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed + 21, 4, period);
        var sparkle = Noise.Value(u * 32, v * 32, seed + 22, period * 32) > 0.93f ? 0.06f : 0f;
        return new Color(0.9f + n * 0.05f + sparkle, 0.93f + n * 0.04f + sparkle, 0.98f + sparkle);
    }

    private static Color Rock(float u, float v, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed + 31, 5, period);
        var cracks = Noise.Ridged(u * 0.5f, v * 0.5f, seed + 32, 3, period / 2);
        // The sixth power keeps only sharp ridges dark: 0.9 takes off about 0.19, 0.5 only about
        // 0.005.
        var k = 0.8f + n * 0.2f - MathF.Pow(cracks, 6f) * 0.35f;
        return Shade(new Color(0.5f, 0.47f, 0.44f), k);
    }

    private static Color Road(float u, float v, float across, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed + 41, 4, period);
        var grit = Noise.Value(u * 20, v * 20, seed + 42, period * 20);

        // Two darker tyre tracks worn along the road.
        var track = MathF.Exp(-MathF.Pow((MathF.Abs(across - 0.5f) - 0.22f) / 0.07f, 2f));
        var k = 0.9f + n * 0.14f + (grit - 0.5f) * 0.16f - track * 0.12f;
        return Shade(new Color(0.46f, 0.4f, 0.34f), k);
    }

    private static Color Dirt(float u, float v, uint seed, int period)
    {
        var n = Noise.Fbm(u, v, seed + 51, 5, period);
        var pebbles = Noise.Value(u * 12, v * 12, seed + 52, period * 12);
        return Shade(new Color(0.5f, 0.38f, 0.26f), 0.85f + n * 0.18f + (pebbles > 0.8f ? 0.12f : 0f));
    }
}
