using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>The game's own sprites, drawn in code on the engine's sprite shapes.</summary>
public static class GameSprites
{
    /// <summary>A gold coin with a rim and a raised centre.</summary>
    public static Texture2D Coin(int size = 64) =>
        SpriteFactory.Shaded(size, "Coin", (p, r) =>
        {
            var d = p.Length() - r;
            var gold = new Color(1f, 0.8f, 0.15f);
            var dark = new Color(0.75f, 0.52f, 0.05f);
            var c = Color.Lerp(dark, gold, SpriteFactory.Coverage(d + r * 0.18f));
            var shine = Math.Clamp(0.5f - (p.X + p.Y) / (2 * r), 0f, 1f) * 0.25f;
            c = new Color(MathF.Min(1, c.R + shine), MathF.Min(1, c.G + shine), MathF.Min(1, c.B + shine));
            return c with { A = SpriteFactory.Coverage(d) };
        });

    /// <summary>A quaver: a round head, a stem and a flag.</summary>
    public static Texture2D MusicNote(int size = 64, Color? color = null) =>
        Glyph(size, "MusicNote", color, (p, r) =>
        {
            var head = new Vector2((p.X + (0.2f * r)) / 1.3f, p.Y - (0.48f * r)).Length() < 0.22f * r;
            var stem = MathF.Abs(p.X - (0.06f * r)) < 0.07f * r && p.Y > -0.72f * r && p.Y < 0.48f * r;
            var flag = Near(p, new Vector2(0.06f, -0.68f) * r, new Vector2(0.48f, -0.28f) * r, 0.09f * r);
            return head || stem || flag;
        });

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Texture2D Speaker(int size = 64, Color? color = null) =>
        Glyph(size, "Speaker", color, (p, r) =>
        {
            var body = p.X > -0.72f * r && p.X < -0.38f * r && MathF.Abs(p.Y) < 0.22f * r;
            var t = (p.X + (0.38f * r)) / (0.36f * r);
            var cone = t >= 0f && t <= 1f && MathF.Abs(p.Y) < (0.22f + (0.36f * t)) * r;
            var d = p.Length();
            var facing = p.X > 0.1f * r && MathF.Abs(p.Y) < p.X * 1.2f;
            var waves = facing && (MathF.Abs(d - (0.42f * r)) < 0.07f * r || MathF.Abs(d - (0.7f * r)) < 0.07f * r);
            return body || cone || waves;
        });

    /// <summary>A one-colour shape given by an inside test, its edge smoothed by four-by-four samples a pixel.</summary>
    private static Texture2D Glyph(int size, string name, Color? color, Func<Vector2, float, bool> inside) =>
        SpriteFactory.Shaded(size, name, (p, r) =>
        {
            var hits = 0;
            for (var j = 0; j < 4; j++)
            {
                for (var i = 0; i < 4; i++)
                {
                    hits += inside(p + new Vector2((i - 1.5f) / 4f, (j - 1.5f) / 4f), r) ? 1 : 0;
                }
            }

            return (color ?? Color.White) with { A = hits / 16f };
        });

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="width"/> of the segment from a to b.</summary>
    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + (ab * t))).Length() < width;
    }
}
