using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>A colour as hue, saturation and value (each 0 to 1) with alpha.</summary>
public readonly record struct HsvColor(float H, float S, float V, float A = 1f)
{
    /// <summary>The hue, saturation and value of an RGB colour; a grey keeps hue 0 (no hue can be read from it).</summary>
    public static HsvColor FromColor(Color color)
    {
        var r = Math.Clamp(color.R, 0f, 1f);
        var g = Math.Clamp(color.G, 0f, 1f);
        var b = Math.Clamp(color.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var s = max > 0 ? delta / max : 0f;
        var h = 0f;
        if (delta > 0)
        {
            if (max == r)
            {
                h = (g - b) / delta;
            }
            else if (max == g)
            {
                h = 2f + ((b - r) / delta);
            }
            else
            {
                h = 4f + ((r - g) / delta);
            }

            h /= 6f;
            if (h < 0)
            {
                h += 1f;
            }
        }

        return new HsvColor(h, s, max, color.A);
    }

    public Color ToColor()
    {
        var h = H >= 1f ? 0f : H;
        return Color.FromHsv(h, Math.Clamp(S, 0f, 1f), Math.Clamp(V, 0f, 1f), A);
    }
}
