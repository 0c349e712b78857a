/*
 * Checks that packing a texture's pixels in memory loses nothing: they read back the same, later
 * writes are taken in by the next packing, and sampling gives the same colour. Painted makes the
 * test images, and the tests compare what they read after packing with what was there or written
 * before it.
 */
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Tests.Engine.Rendering;

public class TexturePackingTests
{
    // Noise and a flat colour: the two kinds of texture the game paints, which pack very differently.
    private static Texture2D Painted(bool noisy)
    {
        var t = new Texture2D(64, 32, noisy ? "noise" : "flat");
        // The fixed seed gives the same noise on each call, so a failure can be repeated.
        var random = new Random(7);
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                t.SetPixel(x, y, noisy ? new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f) : new Color(0.2f, 0.4f, 0.6f, 1f));
            }
        }

        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Applied_pixels_are_kept_packed_and_read_back_unchanged(bool noisy)
    {
        var t = Painted(noisy);
        // ToArray takes a separate copy, so the comparison does not rest on storage that packing
        // may replace.
        var before = t.PixelData.ToArray();

        t.Apply();
        Assert.True(t.IsPacked);
        Assert.Equal(before, t.PixelData.ToArray());

        // Only read since it was packed: packing again keeps the same pixels.
        t.Pack();
        Assert.Equal(before, t.PixelData.ToArray());
    }

    [Fact]
    public void A_write_after_packing_is_what_the_next_packing_keeps()
    {
        var t = Painted(noisy: true);
        t.Apply();

        t.SetPixel(10, 10, Color.White);
        // This write goes straight into the pixel array and not through SetPixel. Both ways of
        // writing must be seen by the next Apply, or the older packed pixels would come back.
        t.Pixels[0] = 17;
        t.Apply();

        Assert.True(t.IsPacked);
        Assert.Equal(Color.White, t.GetPixel(10, 10));
        Assert.Equal(17, t.PixelData[0]);
    }

    [Fact]
    public void A_sprite_drawn_by_the_factory_samples_the_same_after_packing()
    {
        var sprite = SpriteFactory.SoftDot(32);
        var centre = sprite.Sample(0.5f, 0.5f);
        // Pack is called here without Apply. The sampled colours are compared without a tolerance,
        // so the packing has to be exact.
        sprite.Pack();

        Assert.True(sprite.IsPacked);
        Assert.Equal(centre, sprite.Sample(0.5f, 0.5f));
    }
}
