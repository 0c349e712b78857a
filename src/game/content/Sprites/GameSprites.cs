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
}
