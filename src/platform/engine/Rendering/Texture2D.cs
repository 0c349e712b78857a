using System.IO.Compression;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// An RGBA image of 8 bits a channel held in memory. Row 0 is the top of the image and is what texture
/// coordinate v = 0 samples. Change pixels, then call <see cref="Apply"/> so the renderer uploads them again.
/// </summary>
/// <remarks>
/// Between uses the pixels are kept packed (losslessly compressed, a half to a twentieth of their size): a course or a
/// garage paints dozens of textures, the renderer holds its own copy of those it draws, and most of the others are not
/// read again for minutes. <see cref="Apply"/> and <see cref="Pack"/> pack them; reading or writing unpacks them.
/// </remarks>
public sealed class Texture2D
{
    private byte[]? _pixels;

    // The packed pixels: kept while the pixels are unpacked for reading, so packing them again costs nothing.
    private byte[]? _packed;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be between 1x1 and 16384x16384, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter != value)
            {
                _filter = value;
                Version++;
            }
        }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap != value)
            {
                _wrap = value;
                Version++;
            }
        }
    }

    /// <summary>Bumped by <see cref="Apply"/> and by changes of filter or wrap the renderer must see.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA, row by row from the top. Edit in place, then call <see cref="Apply"/>.</summary>
    public Span<byte> Pixels => Writable();

    /// <summary>The pixels for reading, e.g. to upload them.</summary>
    public ReadOnlySpan<byte> PixelData => Readable();

    /// <summary>Whether the pixels are held packed only (they unpack when next read or written).</summary>
    public bool IsPacked => _pixels is null;

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var pixels = Writable();
        pixels[i] = Color.ToByte(color.R);
        pixels[i + 1] = Color.ToByte(color.G);
        pixels[i + 2] = Color.ToByte(color.B);
        pixels[i + 3] = Color.ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var pixels = Readable();
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The colour at texture coordinates (u, v), sampled bilinearly and wrapped or clamped as the texture says.</summary>
    public Color Sample(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var top = Color.Lerp(Fetch(x0, y0), Fetch(x0 + 1, y0), fx);
        var bottom = Color.Lerp(Fetch(x0, y0 + 1), Fetch(x0 + 1, y0 + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    /// <summary>Tells the renderer the pixels (or filter or wrap) changed, and packs them until they are next used.</summary>
    public void Apply()
    {
        Version++;
        Pack();
    }

    /// <summary>
    /// Keeps only the packed pixels until they are next read or written (after an upload, say). Packing pixels that
    /// were only read since they were last packed costs nothing.
    /// </summary>
    public void Pack()
    {
        if (_pixels is not { } pixels)
        {
            return;
        }

        if (_packed is null)
        {
            using var packed = new MemoryStream(pixels.Length / 4);
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(pixels);
            }

            _packed = packed.ToArray();
        }

        _pixels = null;
    }

    private byte[] Readable()
    {
        if (_pixels is { } pixels)
        {
            return pixels;
        }

        pixels = new byte[Width * Height * 4];
        using (var z = new ZLibStream(new MemoryStream(_packed!), CompressionMode.Decompress))
        {
            z.ReadExactly(pixels);
        }

        _pixels = pixels;
        return pixels;
    }

    private byte[] Writable()
    {
        var pixels = Readable();
        _packed = null;
        return pixels;
    }

    private Color Fetch(int x, int y)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }

        return GetPixel(x, y);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture '{Name}'.");
        }

        return (y * Width + x) * 4;
    }
}
