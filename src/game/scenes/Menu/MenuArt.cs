/*
 * Paints the menu's textures pixel by pixel from signed distances: a shape function returns a
 * negative number inside its outline and a positive one outside. Coverage turns such a distance
 * into an opacity with a soft edge, Over lays a colour on the picture through it, and Paint runs
 * the whole shading function for each pixel. Coordinates are in pixels with Y growing downwards,
 * and later layers cover earlier ones. Textures are requested from the world's asset library under
 * a text key, and the recipe methods keep key and painter together, so the getters and SlowRecipes
 * ask for the same entries.
 */
using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>
/// The menu's pictures, drawn in code and kept in the world's asset library: player avatars, flags, level button faces,
/// the mode cards' emblems and a padlock.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Must not exceed the number of rows in Avatars, since each index below it is looked up there
    /// when the avatar is painted.
    /// </summary>
    public const int AvatarCount = 6;
    /// <summary>
    /// Matches the switch in Flag, which has seven numbered designs and a default. A higher count
    /// would only repeat the default star under new keys.
    /// </summary>
    public const int FlagCount = 8;

    public static readonly Color Panel = new(0.09f, 0.1f, 0.16f, 0.94f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    public static readonly Color Won = new(0.2f, 0.66f, 0.38f);
    public static readonly Color Locked = new(0.24f, 0.26f, 0.32f);

    private const int AvatarSize = 128;
    private const int FlagWidth = 144;
    private const int FlagHeight = 96;
    private const int LevelWidth = 220;
    private const int LevelHeight = 260;

    // Helmet, visor and background colours of each avatar.
    private static readonly (Color Background, Color Helmet, Color Stripe)[] Avatars =
    [
        (new(0.96f, 0.55f, 0.14f), new(0.92f, 0.92f, 0.95f), new(0.85f, 0.16f, 0.12f)),
        (new(0.16f, 0.45f, 0.86f), new(0.98f, 0.8f, 0.16f), new(0.1f, 0.1f, 0.12f)),
        (new(0.22f, 0.68f, 0.42f), new(0.14f, 0.16f, 0.2f), new(0.98f, 0.98f, 0.98f)),
        (new(0.62f, 0.24f, 0.78f), new(0.95f, 0.45f, 0.65f), new(0.98f, 0.98f, 0.98f)),
        (new(0.85f, 0.2f, 0.22f), new(0.15f, 0.15f, 0.18f), new(0.98f, 0.75f, 0.12f)),
        (new(0.12f, 0.62f, 0.7f), new(0.98f, 0.98f, 0.98f), new(0.16f, 0.45f, 0.86f)),
    ];

    public static Texture2D[] AvatarSprites(World world) =>
        [.. Enumerable.Range(0, AvatarCount).Select(i => world.Assets.Get(AvatarRecipe(i)))];

    public static Texture2D[] FlagSprites(World world) =>
        [.. Enumerable.Range(0, FlagCount).Select(i => world.Assets.Get(FlagRecipe(i)))];

    /// <summary>The faces of one mode's level buttons: played, active and locked, one texture each (every level uses it).</summary>
    public static (Texture2D Played, Texture2D Active, Texture2D Locked) LevelFaces(World world, int mode)
    {
        var (played, active, locked) = LevelFaceRecipes(mode);
        return (world.Assets.Get(played), world.Assets.Get(active), world.Assets.Get(locked));
    }

    /// <summary>A sun over dunes (the desert card) or a snowy peak over a green hill (the off-road card).</summary>
    public static Texture2D ModeEmblem(World world, int mode) => world.Assets.Get(EmblemRecipe(mode));

    /// <summary>The menu's sprites that take longest to paint, for making ahead while the game starts.</summary>
    internal static IEnumerable<IAssetRecipe> SlowRecipes()
    {
        // Recipes are handed out one by one and nothing is painted here; painting happens when a
        // recipe's function is run.
        for (var i = 0; i < AvatarCount; i++)
        {
            yield return AvatarRecipe(i);
        }

        for (var i = 0; i < FlagCount; i++)
        {
            yield return FlagRecipe(i);
        }

        // Modes count from 1, unlike avatars and flags, which count from 0.
        for (var mode = 1; mode <= 2; mode++)
        {
            var (played, active, locked) = LevelFaceRecipes(mode);
            yield return played;
            yield return active;
            yield return locked;
            yield return EmblemRecipe(mode);
        }
    }

    private static AssetRecipe<Texture2D> AvatarRecipe(int i) => new($"menu.avatar{i}", () => Avatar(i));

    private static AssetRecipe<Texture2D> FlagRecipe(int i) => new($"menu.flag{i}", () => Flag(i));

    /// <summary>
    /// Only mode 1 gets the desert; any other number gets the hill, stored under its own key.
    /// </summary>
    private static AssetRecipe<Texture2D> EmblemRecipe(int mode) => new($"menu.emblem{mode}", () => mode == 1 ? DesertEmblem() : HillEmblem());

    /// <summary>
    /// Only the active face takes the mode's accent colour. The played and locked faces look the
    /// same in both modes but are still kept under a key for each mode.
    /// </summary>
    private static (AssetRecipe<Texture2D> Played, AssetRecipe<Texture2D> Active, AssetRecipe<Texture2D> Locked) LevelFaceRecipes(int mode)
    {
        var accent = mode == 1 ? new Color(0.96f, 0.58f, 0.16f) : new Color(0.3f, 0.64f, 0.36f);
        return (
            new($"menu.level{mode}.played", () => LevelFace(Won, new Color(0.12f, 0.42f, 0.24f), new Color(1f, 0.85f, 0.3f), padlock: false)),
            new($"menu.level{mode}.active", () => LevelFace(accent, accent * 0.6f, Color.White, padlock: false)),
            new($"menu.level{mode}.locked", () => LevelFace(Locked, new Color(0.16f, 0.17f, 0.21f), new Color(0.45f, 0.47f, 0.54f), padlock: true)));
    }

    public static Texture2D Ring(World world) =>
        world.Assets.Get("menu.ring", () => Paint(AvatarSize, AvatarSize, p =>
        {
            // The band's middle lies at radius 64 - 7 = 57 and it reaches 5 to each side, so it
            // covers 52 to 62 pixels from the centre. Its outer edge meets the edge of the
            // avatar's disc, which also has radius 62.
            var d = MathF.Abs((p - new Vector2(AvatarSize / 2f)).Length() - (AvatarSize / 2f - 7f)) - 5f;
            return new Color(1f, 0.78f, 0.2f) with { A = Coverage(d) };
        }));

    /// <summary>
    /// The colour is part of the key, so padlocks of different colours do not share a texture.
    /// </summary>
    public static Texture2D Padlock(World world, Color color) =>
        world.Assets.Get($"menu.padlock{color}", () => Paint(64, 64, p => color with { A = Coverage(PadlockDistance(p, new Vector2(32, 36), 1.4f)) }));

    /// <summary>
    /// The colours are not part of the library key, so each pair of colours needs a key of its own.
    /// </summary>
    public static Texture2D Backdrop(World world, string key, Color top, Color bottom) =>
        world.Assets.Get($"menu.gradient.{key}", () => Paint(4, 128, p => Color.Lerp(top, bottom, p.Y / 128f)));

    private static Texture2D Avatar(int index)
    {
        var (background, helmet, stripe) = Avatars[index];
        var c = new Vector2(AvatarSize / 2f);
        var r = AvatarSize / 2f - 2f;
        return Paint(AvatarSize, AvatarSize, p =>
        {
            var q = p - c;
            var disc = q.Length() - r;
            // Darkens the background from full colour at the disc's top, where q.Y is -r, to 70
            // percent at its bottom.
            var shade = Color.Lerp(background, background * 0.7f, Math.Clamp((q.Y / r + 1f) / 2f, 0f, 1f));
            var col = shade with { A = 1f };

            // Shoulders, then a helmet with a stripe and a dark visor; each avatar varies the stripe's place.
            var shoulders = Ellipse(q - new Vector2(0, 52), new Vector2(44, 26));
            col = Over(col, stripe * 0.8f, shoulders);
            var dome = Ellipse(q - new Vector2(0, -4), new Vector2(34, 38));
            col = Over(col, helmet, dome);
            // The remainder gives -1, 0 or 1, so the 12 pixel wide stripe is centred 10 pixels
            // left, in the middle or 10 pixels right. Taking the larger of two distances keeps
            // only what lies inside both shapes, here the part of the stripe on the helmet.
            var stripeBand = MathF.Max(dome, MathF.Abs(q.X - ((index % 3) - 1) * 10f) - 6f);
            col = Over(col, stripe, stripeBand);
            var visor = RoundedBox(q - new Vector2(4, 4), new Vector2(26, 10), 8f);
            // Adding 1 to the dome's distance shrinks it by about a pixel, so a rim of helmet
            // colour stays visible beside the visor.
            col = Over(col, new Color(0.08f, 0.1f, 0.16f), MathF.Max(visor, dome + 1f));
            var shine = RoundedBox(q - new Vector2(-4, 0), new Vector2(12, 3), 3f);
            col = Over(col, new Color(0.6f, 0.8f, 1f, 0.8f), MathF.Max(shine, visor));
            // The round cut comes last because Over keeps the alpha of the layer below, which has
            // been 1 up to here.
            return col with { A = Coverage(disc) };
        });
    }

    private static Texture2D Flag(int index)
    {
        Color red = new(0.84f, 0.14f, 0.16f), white = new(0.97f, 0.97f, 0.95f), blue = new(0.12f, 0.3f, 0.66f),
            green = new(0.1f, 0.56f, 0.3f), yellow = new(0.98f, 0.8f, 0.12f), black = new(0.1f, 0.1f, 0.12f), orange = new(0.96f, 0.5f, 0.1f);
        const float W = FlagWidth, H = FlagHeight;
        return Paint(FlagWidth, FlagHeight, p =>
        {
            var u = p.X / W;
            var v = p.Y / H;
            // Plain comparisons give hard borders, while shapes passed through Over get soft ones.
            // In design 5 the triangle starts at the left edge and is widest in the middle row, 48
            // * 0.9 = 43.2 pixels, narrowing to nothing at the top and bottom. Design 6 is a
            // chequer of 18 pixel squares, black where column and row number add up to an even
            // number.
            var col = index switch
            {
                0 => u < 1 / 3f ? green : u < 2 / 3f ? white : orange,
                1 => v < 1 / 3f ? black : v < 2 / 3f ? red : yellow,
                2 => MathF.Abs(p.X - W * 0.36f) < 9 || MathF.Abs(p.Y - H / 2) < 9 ? yellow : blue,
                3 => Over(red, white, (p - new Vector2(W / 2, H / 2)).Length() - 24f),
                4 => v < 0.5f ? white : red,
                5 => Over(MathF.Abs(v - 0.5f) < 1 / 6f ? white : blue, yellow, MathF.Max(p.X - (H / 2 - MathF.Abs(p.Y - H / 2)) * 0.9f, -1f)),
                6 => ((int)(p.X / 18) + (int)(p.Y / 18)) % 2 == 0 ? black : white,
                _ => Over(blue, yellow, StarDistance(p - new Vector2(W / 2, H / 2), 30, 12)),
            };

            // A soft waving shade across the cloth and a thin dark edge.
            var wave = 0.9f + 0.1f * MathF.Sin(u * 9f + v * 2f);
            // The wave stays between 0.8 and 1, so it only darkens and cannot push a channel above
            // its flag colour.
            col = new Color(col.R * wave, col.G * wave, col.B * wave);
            var edge = RoundedBox(p - new Vector2(W / 2, H / 2), new Vector2(W / 2 - 1, H / 2 - 1), 6f);
            return col with { A = Coverage(edge) };
        });
    }

    private static Texture2D LevelFace(Color top, Color bottom, Color rim, bool padlock)
    {
        const float W = LevelWidth, H = LevelHeight;
        var half = new Vector2(W / 2, H / 2);
        return Paint(LevelWidth, LevelHeight, p =>
        {
            var box = RoundedBox(p - half, half - new Vector2(2), 26f);
            var col = Color.Lerp(top, bottom, p.Y / H);
            // The rim is a band 6 pixels wide, centred 4 pixels inside the outline, so it runs
            // from 1 to 7 pixels in and leaves a thin line of face colour outside it.
            col = Over(col, rim, MathF.Abs(box + 4f) - 3f);
            // The added light is 0.12 at the top and fades to nothing at 45 percent of the height,
            // row 117 of 260. The sums are capped at 1 in the next step.
            var sheen = Math.Clamp(1f - p.Y / (H * 0.45f), 0f, 1f) * 0.12f;
            col = new Color(MathF.Min(1, col.R + sheen), MathF.Min(1, col.G + sheen), MathF.Min(1, col.B + sheen));
            if (padlock)
            {
                col = Over(col, rim, PadlockDistance(p, new Vector2(W / 2, H * 0.76f), 1.1f));
            }

            return col with { A = Coverage(box) };
        });
    }

    private static Texture2D DesertEmblem() => Paint(256, 160, p =>
    {
        var col = Color.Lerp(new Color(0.98f, 0.5f, 0.22f), new Color(1f, 0.82f, 0.45f), p.Y / 160f);
        col = Over(col, new Color(1f, 0.95f, 0.7f), (p - new Vector2(170, 70)).Length() - 34f);
        // Positive below the dune's wavy crest, so it is negated when painted to make the ground
        // under the crest the inside. The second dune is painted later and lies lower, which puts
        // it in front.
        var dune1 = p.Y - (112 + 18 * MathF.Sin(p.X / 40f));
        col = Over(col, new Color(0.86f, 0.56f, 0.25f), -dune1);
        var dune2 = p.Y - (132 + 12 * MathF.Sin(p.X / 28f + 2f));
        col = Over(col, new Color(0.72f, 0.42f, 0.18f), -dune2);
        return col with { A = Coverage(RoundedBox(p - new Vector2(128, 80), new Vector2(126, 78), 18f)) };
    });

    private static Texture2D HillEmblem() => Paint(256, 160, p =>
    {
        var col = Color.Lerp(new Color(0.38f, 0.62f, 0.92f), new Color(0.78f, 0.9f, 1f), p.Y / 160f);
        // The summit is at (150, 40) and each side falls 0.95 pixels per pixel of width. The snow
        // is the same shape limited to the rows above 70, so it follows the slopes.
        var peak = p.Y - (40 + MathF.Abs(p.X - 150) * 0.95f);
        col = Over(col, new Color(0.45f, 0.5f, 0.6f), -peak);
        col = Over(col, Color.White, MathF.Max(-peak, p.Y - 70));
        var hill = p.Y - (118 + 14 * MathF.Sin(p.X / 36f + 1f));
        col = Over(col, new Color(0.26f, 0.6f, 0.3f), -hill);
        return col with { A = Coverage(RoundedBox(p - new Vector2(128, 80), new Vector2(126, 78), 18f)) };
    });

    /// <summary>
    /// Works in unscaled units and multiplies the result by the scale at the end, so distances are
    /// in pixels again and the edge stays equally soft at any size. The smaller of two distances
    /// joins shapes, the larger intersects them, and a negated one cuts a shape out, as the keyhole
    /// is cut from the whole.
    /// </summary>
    private static float PadlockDistance(Vector2 p, Vector2 centre, float scale)
    {
        var q = (p - centre) / scale;
        var body = RoundedBox(q - new Vector2(0, 6), new Vector2(17, 13), 4f);
        // The upper half of a ring with radii 7.5 and 14.5, cut off at its centre line. The legs
        // below use the same two numbers for their inner and outer sides so that they continue it
        // without a step.
        var shackle = MathF.Max(MathF.Abs((q - new Vector2(0, -7)).Length() - 11f) - 3.5f, q.Y + 7f);
        var legs = RoundedBox(q - new Vector2(0, -3), new Vector2(14.5f, 5), 0f);
        legs = MathF.Max(legs, -(MathF.Abs(q.X) - 7.5f));
        legs = MathF.Max(legs, MathF.Abs(q.X) - 14.5f);
        var hole = (q - new Vector2(0, 5)).Length() - 3.5f;
        return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole) * scale;
    }

    /// <summary>
    /// Measures along the ray from the centre and not to the nearest edge, so the sign is right but
    /// the size is only approximate away from the outline.
    /// </summary>
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        // Inside test by angle: the radius of the star's outline at this angle.
        var angle = MathF.Atan2(p.Y, p.X) + MathF.PI / 2;
        var sector = MathF.PI / 5;
        // Folds the angle into one of five 72 degree sections. The remainder is taken twice
        // because in C# it keeps the sign of a negative angle. The value is 1 at a tip and 0
        // midway between tips: straight up gives angle 0 and the outer radius, 30 for the flag,
        // while 36 degrees further gives the inner radius, 12.
        var t = MathF.Abs(((angle % (2 * sector)) + 2 * sector) % (2 * sector) - sector) / sector;
        var radius = inner + (outer - inner) * t;
        return p.Length() - radius;
    }

    /// <summary>
    /// The half size includes the rounded corners. With half (26, 10) and radius 8, the point (26,
    /// 0) gives q = (8, -2), so 8 + 0 - 8 = 0, exactly on the edge; the centre gives -10, the way
    /// to the nearest side.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Exact in sign but approximate in size, scaled by the smaller radius. With radii (34, 38) the
    /// centre gives -34 and (0, 57) gives 17, though the edge is 19 away; close to the outline the
    /// error is small enough for a soft edge.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        var k = (p / radii).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// Blends by coverage times the upper colour's own alpha, so a colour with alpha 0.8 lets a
    /// fifth of the layer below through. The result keeps the lower layer's alpha, which leaves the
    /// picture's outline to the caller.
    /// </summary>
    private static Color Over(Color under, Color over, float distance)
    {
        var a = Coverage(distance) * over.A;
        return Color.Lerp(under, over with { A = 1f }, a) with { A = under.A };
    }

    /// <summary>
    /// Spreads the edge over one pixel: -0.5 or less is fully covered, 0 is half covered and 0.5 or
    /// more is empty.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Texture2D Paint(int width, int height, Func<Vector2, Color> shade)
    {
        var t = new Texture2D(width, height, "MenuArt") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Sampling at pixel centres keeps shapes symmetric: in a 128 pixel picture, pixels
                // 63 and 64 sample 63.5 and 64.5, equally far from the centre at 64.
                t.SetPixel(x, y, shade(new Vector2(x + 0.5f, y + 0.5f)));
            }
        }

        t.Apply();
        return t;
    }
}
