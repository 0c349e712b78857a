using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>Plain textures drawn in code: tiling cloud cover from seeded noise, checks and solid colours.</summary>
public static class TextureFactory
{
    /// <summary>Soft tiling cloud cover in the red channel (white where cloudy), for the sky material's "_MainTex".</summary>
    public static Texture2D Clouds(int size = 256, uint seed = 7, float coverage = 0.5f)
    {
        var t = new Texture2D(size, size, "Clouds") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        const int Period = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fbm(x / (float)size * Period, y / (float)size * Period, seed, 5, Period) * 0.5f + 0.5f;
                var c = Math.Clamp((n - (1f - coverage)) * 2.2f + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(c, c, c));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> by <paramref name="cells"/> squares (finish banners, flags).</summary>
    public static Texture2D Checker(int size = 64, int cells = 8, Color? a = null, Color? b = null)
    {
        var t = new Texture2D(size, size, "Checker") { Filter = TextureFilter.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var odd = ((x * cells / size) + (y * cells / size)) % 2 == 1;
                t.SetPixel(x, y, odd ? b ?? Color.Black : a ?? Color.White);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A single-colour texture.</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size, "Solid");
        t.Fill(color);
        t.Apply();
        return t;
    }
}
