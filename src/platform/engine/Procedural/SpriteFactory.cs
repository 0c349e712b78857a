using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// Sprites for the interface and particles, drawn in code with smooth (anti-aliased) edges: panels and buttons
/// (rounded rectangles with an optional border), circles, gradients, a soft dot, and icons (star, arrow, tick).
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle filling the texture, with a border of <paramref name="borderWidth"/> pixels.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color fill, Color? border = null, float borderWidth = 0f)
    {
        var t = New(width, height, "RoundedRect");
        var half = new Vector2(width, height) / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Abs(p) - half + new Vector2(radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var coverage = Coverage(d);
                var c = fill;
                if (border is { } b && borderWidth > 0)
                {
                    c = Color.Lerp(b, fill, Coverage(d + borderWidth));
                }

                t.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A filled circle, with an optional ring border.</summary>
    public static Texture2D Circle(int size, Color fill, Color? border = null, float borderWidth = 0f) =>
        Shaded(size, "Circle", (p, r) =>
        {
            var d = p.Length() - r;
            var c = border is { } b && borderWidth > 0 ? Color.Lerp(b, fill, Coverage(d + borderWidth)) : fill;
            return c with { A = c.A * Coverage(d) };
        });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color top, Color bottom)
    {
        var t = New(width, height, "Gradient");
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f);
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A white dot fading smoothly to transparent at its edge (particles, glows).</summary>
    public static Texture2D SoftDot(int size = 64) =>
        Shaded(size, "SoftDot", (p, r) =>
        {
            var k = Math.Clamp(1f - p.Length() / r, 0f, 1f);
            return Color.White with { A = k * k * (3 - 2 * k) };
        });

    /// <summary>A five-pointed star.</summary>
    public static Texture2D Star(int size = 64, Color? color = null) =>
        Shaded(size, "Star", (p, r) =>
        {
            var c = color ?? new Color(1f, 0.85f, 0.2f);
            return c with { A = Coverage(StarDistance(p, r * 0.95f, r * 0.42f)) };
        });

    /// <summary>A solid triangle arrow pointing right (flip the image's u for left).</summary>
    public static Texture2D ArrowRight(int size = 64, Color? color = null) =>
        Shaded(size, "Arrow", (p, r) =>
        {
            Vector2[] corners = [new(0.75f * r, 0f), new(-0.55f * r, 0.75f * r), new(-0.55f * r, -0.75f * r)];
            return (color ?? Color.White) with { A = Coverage(PolygonDistance(p, corners)) };
        });

    /// <summary>A tick mark (check box, done).</summary>
    public static Texture2D Tick(int size = 64, Color? color = null) =>
        Shaded(size, "Tick", (p, r) =>
        {
            var c = color ?? Color.White;
            var a = new Vector2(-0.55f, 0f) * r;
            var b = new Vector2(-0.15f, 0.45f) * r;
            var e = new Vector2(0.6f, -0.45f) * r;
            var d = MathF.Min(Segment(p, a, b), Segment(p, b, e)) - r * 0.13f;
            return c with { A = Coverage(d) };
        });

    /// <summary>
    /// A square sprite shaded pixel by pixel: <paramref name="shade"/> gets the pixel's offset from the centre and the
    /// drawing radius (half the size less a pixel) and returns its colour.
    /// </summary>
    public static Texture2D Shaded(int size, string name, Func<Vector2, float, Color> shade)
    {
        var t = New(size, size, name);
        var r = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, shade(new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f), r));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture2D New(int width, int height, string name) =>
        new(width, height, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };

    /// <summary>Signed distance (pixels, negative inside) to coverage: 1 well inside, 0 well outside, a one-pixel ramp at the edge.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }

        return PolygonDistance(p, corners);
    }

    // Distance to a polygon's outline, negative inside.
    private static float PolygonDistance(Vector2 p, Vector2[] corners)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, corners[j], corners[i]));
            if ((corners[i].Y > p.Y) != (corners[j].Y > p.Y)
                && p.X < (corners[j].X - corners[i].X) * (p.Y - corners[i].Y) / (corners[j].Y - corners[i].Y) + corners[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
