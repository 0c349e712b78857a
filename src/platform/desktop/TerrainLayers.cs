using System.Numerics;
using EngineColor = OffroadRally.Engine.Rendering.Color;
using Texture2D = OffroadRally.Engine.Rendering.Texture2D;
using TextureFilter = OffroadRally.Engine.Rendering.TextureFilter;
using TextureWrap = OffroadRally.Engine.Rendering.TextureWrap;

namespace OffroadRally.Desktop;

/// <summary>
/// A terrain material's four surface textures folded into one for drawing: each layer's average colour, and one
/// texture whose R, G, B and A hold each layer's brightness relative to that average. The terrain shader then makes
/// one texture lookup where it would make four: sand ripples, grass tufts and rock cracks keep their relief, only
/// the small changes of hue inside one layer are lost. Folded once per set of textures (and again when one changes).
/// </summary>
internal sealed class TerrainLayers
{
    /// <summary>A layer's brightness is stored as this fraction of its average, so twice the average still fits.</summary>
    public const float DetailScale = 0.5f;

    private readonly Dictionary<(Texture2D?, Texture2D?, Texture2D?, Texture2D?), Folded> _folded = [];

    /// <summary>The folded texture and the four average colours for these layers (a missing layer is plain white).</summary>
    public (Texture2D Detail, Matrix4x4 Colours) Fold(Texture2D? layer0, Texture2D? layer1, Texture2D? layer2, Texture2D? layer3)
    {
        var key = (layer0, layer1, layer2, layer3);
        var versions = (layer0?.Version ?? 0, layer1?.Version ?? 0, layer2?.Version ?? 0, layer3?.Version ?? 0);
        if (_folded.TryGetValue(key, out var folded) && folded.Versions == versions)
        {
            return (folded.Detail, folded.Colours);
        }

        folded = Make([layer0, layer1, layer2, layer3]);
        folded.Versions = versions;
        _folded[key] = folded;
        return (folded.Detail, folded.Colours);
    }

    private static Folded Make(Texture2D?[] layers)
    {
        var size = 1;
        foreach (var layer in layers)
        {
            size = Math.Max(size, Math.Max(layer?.Width ?? 1, layer?.Height ?? 1));
        }

        var detail = new Texture2D(size, size, "Terrain detail") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        var colours = new Vector4[4];
        var pixels = detail.Pixels;
        for (var l = 0; l < 4; l++)
        {
            var layer = layers[l];
            if (layer is null)
            {
                colours[l] = Vector4.One;
                for (var i = 0; i < size * size; i++)
                {
                    pixels[i * 4 + l] = (byte)MathF.Round(255 * DetailScale);
                }

                continue;
            }

            // The average colour, then each texel's brightness against the average brightness.
            var data = layer.PixelData;
            var sum = Vector3.Zero;
            for (var i = 0; i < layer.Width * layer.Height; i++)
            {
                sum += new Vector3(data[i * 4], data[i * 4 + 1], data[i * 4 + 2]);
            }

            var mean = sum / (layer.Width * layer.Height * 255f);
            colours[l] = new Vector4(mean, 1f);
            var meanLuma = MathF.Max(Luma(mean), 1e-3f);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var s = ((y * layer.Height / size * layer.Width) + (x * layer.Width / size)) * 4;
                    var luma = Luma(new Vector3(data[s], data[s + 1], data[s + 2]) / 255f);
                    pixels[((y * size) + x) * 4 + l] = EngineColor.ToByte(luma / meanLuma * DetailScale);
                }
            }

            layer.Pack();
        }

        detail.Apply();

        // Row l is layer l's colour: the weights times the matrix blend them.
        var m = new Matrix4x4(
            colours[0].X, colours[0].Y, colours[0].Z, 1,
            colours[1].X, colours[1].Y, colours[1].Z, 1,
            colours[2].X, colours[2].Y, colours[2].Z, 1,
            colours[3].X, colours[3].Y, colours[3].Z, 1);
        return new Folded(detail, m);
    }

    private static float Luma(Vector3 c) => (0.299f * c.X) + (0.587f * c.Y) + (0.114f * c.Z);

    private sealed class Folded(Texture2D detail, Matrix4x4 colours)
    {
        public Texture2D Detail { get; } = detail;

        public Matrix4x4 Colours { get; } = colours;

        public (int, int, int, int) Versions { get; set; }
    }
}
