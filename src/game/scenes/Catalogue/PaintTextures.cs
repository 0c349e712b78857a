/*
 * Paints the garage's body textures pixel by pixel. ForVehicle lists the designs, each a function
 * from a texture position to a colour, and Draw runs that function over a square texture and
 * uploads it. The order of the list matters, because callers pick a paint by its index. The seed
 * shifts the noise, so vehicles with different seeds get different patches.
 */
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>The paint jobs of the garage, drawn in code; each panel of a body shows the whole texture once.</summary>
public static class PaintTextures
{
    public const int Size = 128;

    /// <summary>A vehicle's paint textures in garage order: its factory colour first, then the shared designs.</summary>
    public static IReadOnlyList<Texture2D> ForVehicle(Color factory, uint seed) =>
    [
        Draw("Factory", (u, v) => Shade(factory, 0.95f + 0.06f * Noise.Fbm(u * 4, v * 4, seed, 3, 4))),
        Draw("Desert camo", (u, v) =>
        {
            // One noise value picks among three colours: above 0.2 dark brown, above -0.15 sand,
            // and the rest a middle brown.
            var n = Noise.Fbm(u * 3, v * 3, seed + 1, 3, 3);
            return n > 0.2f ? new Color(0.45f, 0.36f, 0.22f) : n > -0.15f ? new Color(0.76f, 0.64f, 0.44f) : new Color(0.6f, 0.5f, 0.32f);
        }),
        Draw("Racing stripes", (u, v) =>
        {
            var a = MathF.Abs(u - 0.5f);
            // The distance from the middle gives one stripe 0.12 wide and a thin one of 0.04 on
            // either side; factory paint shows between them.
            return a < 0.06f || (a > 0.1f && a < 0.14f) ? Color.White : factory;
        }),
        Draw("Arctic", (u, v) =>
        {
            var n = Noise.Fbm(u * 3, v * 3, seed + 2, 3, 3);
            return n > 0.25f ? new Color(0.55f, 0.6f, 0.66f) : n > -0.1f ? new Color(0.93f, 0.95f, 0.97f) : new Color(0.78f, 0.82f, 0.86f);
        }),
        Draw("Flames", (u, v) =>
        {
            var flame = v + 0.18f * MathF.Sin(u * 18f) + 0.1f * Noise.Perlin(u * 6, v * 6, seed + 3);
            return flame < 0.35f ? new Color(1f, 0.85f, 0.15f) : flame < 0.5f ? new Color(0.95f, 0.35f, 0.05f) : new Color(0.08f, 0.08f, 0.1f);
        }),
        Draw("Checkered", (u, v) => ((int)(u * 6) + (int)(v * 6)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : factory),
    ];

    private static Texture2D Draw(string name, Func<float, float, Color> paint)
    {
        var t = new Texture2D(Size, Size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Repeat };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps both coordinates strictly between 0 and 1: x = 0
                // gives 0.5 / 128 and x = 127 gives 127.5 / 128.
                t.SetPixel(x, y, paint((x + 0.5f) / Size, (y + 0.5f) / Size));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Factors above 1 can push a channel past full, so each is capped at 1; alpha is left alone.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
