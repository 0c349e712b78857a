/*
 * Defines the garage's colours and button styles and paints its small pictures pixel by pixel.
 * Each picture is fetched from the world's asset library by key, with a function that draws it.
 * Paint calls a shading function for every pixel with coordinates from 0 to 1, y growing
 * downwards. Shapes are mostly signed distances, negative inside, which Edge turns into a
 * soft-edged alpha. The tyre, rim and horn keys hold only the option number, so different lugs,
 * spokes or tints for the same option need a different key.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>The garage's colours, styles and pictures, drawn in code and kept in the world's asset library.</summary>
public static class GarageArt
{
    public static readonly Color Panel = new(0.09f, 0.1f, 0.16f, 0.94f);
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    /// <summary>
    /// Used for the primary buttons and for the face of a claimable day, so a change shows in both.
    /// </summary>
    public static readonly Color Accent = new(0.98f, 0.62f, 0.12f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    /// <summary>
    /// Colours both the Go buttons and the claimed day face.
    /// </summary>
    public static readonly Color Owned = new(0.2f, 0.66f, 0.38f);
    public static readonly Color Grey = new(0.24f, 0.26f, 0.32f);

    /// <summary>
    /// Static fields are initialised in the order they are written, so the styles must stay below
    /// the colours they use; above them, they would pick up an unset colour.
    /// </summary>
    public static readonly UiStyle Primary = UiStyle.Default with { Button = Accent, FontSize = 40, CornerRadius = 20 };

    public static readonly UiStyle Secondary = UiStyle.Default with { Button = new Color(0.13f, 0.15f, 0.24f, 0.92f), FontSize = 36, CornerRadius = 20 };

    public static readonly UiStyle Reward = UiStyle.Default with { Button = new Color(0.2f, 0.55f, 0.9f), FontSize = 34, CornerRadius = 20 };

    public static readonly UiStyle Go = UiStyle.Default with { Button = Owned, FontSize = 40, CornerRadius = 20 };

    public static Texture2D Coin(World world) => world.Assets.Get("garage.coin", () => GameSprites.Coin(64));

    public static Texture2D Padlock(World world) => world.Assets.Get("garage.padlock", () => Paint(128, 128, (x, y) =>
    {
        // Shackle: a ring cut off below its centre; body: a rounded block with a key hole.
        var shackle = MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.42f)) - 0.2f) - 0.05f;
        // The body's top edge is at 0.66 - 0.24 = 0.42, so cutting the ring at 0.46 hides its ends
        // behind the body and leaves no gap.
        var inShackle = y < 0.46f ? Edge(shackle, 128) : 0f;
        var body = RoundBox(new Vector2(x - 0.5f, y - 0.66f), new Vector2(0.32f, 0.24f), 0.06f);
        var hole = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.62f)) - 0.05f;
        var slot = RoundBox(new Vector2(x - 0.5f, y - 0.7f), new Vector2(0.02f, 0.07f), 0.01f);
        // Edge gives 0.5 exactly on the outline and reaches 1 or 0 half a pixel to either side,
        // which smooths the border.
        var inBody = Edge(body, 128);
        // Taking the larger coverage joins the round hole and the slot into one keyhole.
        var inHole = MathF.Max(Edge(hole, 128), Edge(slot, 128));
        var steel = new Color(0.82f, 0.84f, 0.88f);
        var gold = Gold;
        // The body wins wherever it has any coverage, so it lies in front of the shackle.
        var c = inBody > 0 ? Color.Lerp(gold, new Color(0.2f, 0.14f, 0.05f), inHole) : steel;
        return c with { A = MathF.Max(inShackle, inBody) };
    }));

    /// <summary>The day button faces: claimable (gold), claimed (green with a tick) and not yet reached (grey with a padlock).</summary>
    public static (Texture2D Active, Texture2D Claimed, Texture2D Locked) DayFaces(World world) => (
        world.Assets.Get("garage.day.active", () => SpriteFactory.RoundedRect(180, 230, 26, Accent, Gold, 8)),
        world.Assets.Get("garage.day.claimed", () => SpriteFactory.RoundedRect(180, 230, 26, Owned, new Color(0.6f, 0.95f, 0.7f), 6)),
        world.Assets.Get("garage.day.locked", () => SpriteFactory.RoundedRect(180, 230, 26, Grey, new Color(0.36f, 0.38f, 0.45f), 4)));

    public static Texture2D Tick(World world) => world.Assets.Get("garage.tick", () => SpriteFactory.Tick(64));

    /// <summary>A tyre seen from the side: a dark ring with <paramref name="lugs"/> tread blocks, wider for a wider tyre.</summary>
    public static Texture2D Tyre(World world, int option, int lugs, float width) => world.Assets.Get($"garage.tyre{option}", () => Paint(128, 128, (x, y) =>
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        var r = p.Length();
        // A wider tyre gets a smaller hole and so a thicker ring: width 0.42 gives 0.2, width 0.27
        // gives 0.218.
        var inner = 0.2f + 0.12f * (0.42f - width);
        var ring = MathF.Max(r - 0.46f, inner - r);
        var angle = MathF.Atan2(p.Y, p.X);
        // The cosine peaks once per lug around the circle, and only the outer band beyond 0.4 is
        // darkened. With zero lugs it is 1 at every angle, so the whole band turns dark.
        var lug = MathF.Cos(angle * lugs) > 0.2f && r > 0.4f ? 0.55f : 1f;
        var rubber = new Color(0.12f, 0.12f, 0.13f) * lug;
        // The added 0.02 ends the disc just short of the tyre, leaving a clear gap of about 2.5
        // pixels.
        var hub = r < inner ? new Color(0.55f, 0.57f, 0.6f) with { A = Edge(r - inner + 0.02f, 128) } : Color.Clear;
        var a = Edge(ring, 128);
        return a > 0 ? (rubber with { A = 1f }) with { A = a } : hub;
    }));

    /// <summary>A rim seen from the side with its number of spokes.</summary>
    public static Texture2D Rim(World world, int option, int spokes) => world.Assets.Get($"garage.rim{option}", () => Paint(128, 128, (x, y) =>
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        // This is zero along each spoke's centre line: five spokes give a zero every 72 degrees.
        // The absolute value also hides the jump of the angle from π to -π.
        var sector = MathF.Abs(MathF.Sin(angle * spokes / 2f));
        // Multiplying by the radius keeps a spoke about equally wide along its length instead of
        // flaring outwards. The limit is 0.047 for 5 spokes and 0.04 for 12, and since the sine
        // climbs faster with more spokes, those come out thinner.
        var spoke = r < 0.38f && sector * r < 0.035f + 0.01f * (6f / spokes);
        var ring = r > 0.36f && r < 0.46f;
        var hub = r < 0.09f;
        var a = ring || spoke || hub ? Edge(r - 0.46f, 128) : 0f;
        // Lighter at the top, about 0.8, and darker at the bottom, about 0.5, as if lit from
        // above.
        var shade = 0.65f + 0.3f * (0.5f - y);
        return new Color(shade, shade, shade + 0.04f, a);
    }));

    /// <summary>A horn: a flared trumpet with sound waves.</summary>
    public static Texture2D Horn(World world, int option, Color tint) => world.Assets.Get($"garage.horn{option}", () => Paint(128, 128, (x, y) =>
    {
        // Half the bell's height at this x: 0.08 at the mouthpiece, growing to about 0.27 at the
        // open end.
        var half = 0.08f + (x - 0.2f) * 0.45f;
        var bell = x > 0.2f && x < 0.62f && MathF.Abs(y - 0.5f) < half;
        var waves = false;
        for (var k = 1; k <= 2; k++)
        {
            // The arcs have radii 0.24 and 0.34 around a point inside the bell, and only the part
            // to its right is kept.
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.55f, 0.5f));
            waves |= x > 0.66f && MathF.Abs(d - (0.14f + 0.1f * k)) < 0.025f && MathF.Abs(y - 0.5f) < 0.25f;
        }

        return bell ? tint : waves ? Color.White : Color.Clear;
    }));

    /// <summary>A soft vertical shade for panel backgrounds.</summary>
    public static Texture2D Shade(World world) =>
        world.Assets.Get("garage.shade", () => SpriteFactory.VerticalGradient(4, 128, new Color(0.03f, 0.03f, 0.08f, 0f), new Color(0.03f, 0.03f, 0.08f, 0.8f)));

    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        // Shrinks the box by the radius, measures the distance to it, then takes the radius off
        // again, which rounds the corners. At the centre of the padlock's body this gives -0.18 -
        // 0.06 = -0.24, the distance to the nearest side.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Coverage of a pixel by a shape from its signed distance in texture units.</summary>
    private static float Edge(float distance, int size) => Math.Clamp(0.5f - (distance * size), 0f, 1f);

    private static Texture2D Paint(int width, int height, Func<float, float, Color> shade)
    {
        var t = new Texture2D(width, height, "Garage art") { Filter = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Samples at pixel centres, so a 128 wide picture runs from about 0.004 to 0.996
                // and stays symmetrical about 0.5.
                t.SetPixel(x, y, shade((x + 0.5f) / width, (y + 0.5f) / height));
            }
        }

        t.Apply();
        return t;
    }
}
