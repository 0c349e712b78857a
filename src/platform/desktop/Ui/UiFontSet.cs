using OffroadRally.Engine.Logging;
using OffroadRally.Engine.UI;
using Raylib_cs;

namespace OffroadRally.Desktop.Ui;

/// <summary>
/// The interface's TrueType font (DejaVu Sans, Liberation Sans or Noto Sans, whichever the system has), rasterised at a
/// few sizes so text stays sharp from small labels to big titles. Up to 48 px every size has the Latin, Greek and
/// Cyrillic letters and the symbols a player may type; the big sizes, where titles and read-outs are drawn, have Latin-1
/// and the symbols only, and take any other letter from the 48 px face, scaled. Falls back to the library's built-in
/// font. Measures text for the engine's layout with the same glyphs and advances it draws with. Needs the window (a GL
/// context) to exist.
/// </summary>
public sealed class UiFontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] _sizes = [16, 24, 32, 48, 64, 96];

    /// <summary>The first size that has only Latin-1 and the symbols (a Greek or Cyrillic name is rare that big).</summary>
    private const int FirstTitleSize = 64;

    private static readonly string[] _preferredFiles =
    [
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "segoeui.ttf",
        "Arial.ttf",
        "arial.ttf",
    ];

    private readonly ILog? _log;
    private readonly Dictionary<int, Face> _faces = [];
    private readonly int[] _codepoints = BuildCodepoints();
    private readonly int[] _titleCodepoints;
    private Face? _builtIn;

    /// <summary>The font file's bytes while the sizes are made, read once for all of them.</summary>
    private byte[]? _fileBytes;
    private bool _disposed;

    public UiFontSet(ILog? log = null, string? fontFile = null)
    {
        _log = log;
        _titleCodepoints = [.. _codepoints.Where(IsTitleCodepoint)];
        FontFile = fontFile ?? FindSystemFont();
        if (FontFile is null)
        {
            _log?.Info("UI font: no DejaVu, Liberation or Noto Sans font found; using the built-in font (install the Debian package fonts-dejavu-core).");
        }
        else
        {
            _log?.Info($"UI font: {FontFile}");

            // Rasterising every size now (some 30 ms) spares a stall the first time a big title shows mid-game.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var size in _sizes)
            {
                FaceFor(size);
            }

            _fileBytes = null;

            if (FontFile is not null)
            {
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var atlases = string.Join(", ", _faces.OrderBy(f => f.Key).Select(f => $"{f.Key} px {f.Value.Font.Texture.Width}x{f.Value.Font.Texture.Height}"));
                _log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"UI font: {_faces.Count} sizes in {AtlasBytes / 1048576.0:0.00} MB of atlases ({atlases}), made in {ms:0} ms"));
            }
        }
    }

    /// <summary>The bytes of atlas texture the font set holds in the driver (one a texel).</summary>
    private long AtlasBytes => _faces.Values.Sum(f => (long)f.Font.Texture.Width * f.Font.Texture.Height);

    /// <summary>The TrueType file in use, or null when drawing with the built-in font.</summary>
    public string? FontFile { get; private set; }

    /// <summary>
    /// The font for a size in pixels (the rasterised size nearest above it), for other drawing code; from 64 px up it has
    /// Latin-1 and the symbols only.
    /// </summary>
    public Font FontFor(float size) => FaceFor(size).Font;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        var face = FaceFor(fontSize);
        var scale = fontSize / face.Font.BaseSize;
        var spacing = face.SpacingPerPixel * fontSize;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);

            var glyphFace = face.For(codepoint);
            width += (glyphFace.Advance(codepoint) * (ReferenceEquals(glyphFace, face) ? scale : fontSize / glyphFace.Font.BaseSize)) + spacing;
            count++;
        }

        return width - (count > 0 ? spacing : 0f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>The characters of the interface's set that the face in use has; the built-in font has printable ASCII only.</summary>
    public bool CanDraw(System.Text.Rune rune)
    {
        if (!UiGlyphs.Contains(rune))
        {
            return false;
        }

        return FontFile is null ? rune.Value is >= 0x20 and <= 0x7E : FaceFor(_sizes[0]).Has(rune.Value);
    }

    /// <summary>
    /// Draws one line with its top-left corner at (x, y), the glyphs vertically centred in the line height, each from the
    /// face that has it, advancing exactly as <see cref="MeasureWidth"/> counts.
    /// </summary>
    public void DrawLine(string text, float x, float y, float fontSize, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        var face = FaceFor(fontSize);
        var top = MathF.Round(y + ((LineHeight(fontSize) - fontSize) * 0.5f));
        var left = MathF.Round(x);
        var scale = fontSize / face.Font.BaseSize;
        var spacing = face.SpacingPerPixel * fontSize;
        var offset = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);

            var glyphFace = face.For(codepoint);
            if (codepoint is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(glyphFace.Font, codepoint, new System.Numerics.Vector2(left + offset, top), fontSize, color);
            }

            offset += (glyphFace.Advance(codepoint) * (ReferenceEquals(glyphFace, face) ? scale : fontSize / glyphFace.Font.BaseSize)) + spacing;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var face in _faces.Values)
        {
            Raylib.UnloadFont(face.Font);
        }

        _faces.Clear();
    }

    /// <summary>The character at <paramref name="i"/>, a surrogate pair taken whole (<paramref name="i"/> then on its second half).</summary>
    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(text[i - 1], text[i]);
        }

        return text[i];
    }

    private Face FaceFor(float size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (FontFile is null)
        {
            return _builtIn ??= new Face(Raylib.GetFontDefault(), 0.1f);
        }

        var bucket = _sizes[^1];
        foreach (var s in _sizes)
        {
            if (s >= size)
            {
                bucket = s;
                break;
            }
        }

        if (_faces.TryGetValue(bucket, out var face))
        {
            return face;
        }

        // Past the last full size, the letters the title sizes leave out come from it.
        var fallback = bucket >= FirstTitleSize ? FaceFor(_sizes.Last(s => s < FirstTitleSize)) : null;
        if (FontFile is null)
        {
            return FaceFor(size);
        }

        // Accented capitals stand taller than the nominal size and the library warns about each; they draw fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        try
        {
            font = LoadCoverageFont(FontFile, ref _fileBytes, bucket, fallback is null ? _codepoints : _titleCodepoints);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            _log?.Error($"UI font: {FontFile} could not be loaded; using the built-in font.");
            FontFile = null;
            return FaceFor(size);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new Face(font, 0f, fallback);
        _faces[bucket] = face;
        return face;
    }

    /// <summary>
    /// Rasterises the font at one size straight into a tightly packed atlas that keeps only each texel's coverage (one
    /// byte; the GPU reads it back as white with that alpha, which is how the library's own atlas draws), and drops the
    /// glyphs' separate bitmaps, which only drawing text into an image would read. Nothing of the size is held twice
    /// but for the moment of the upload.
    /// </summary>
    private static unsafe Font LoadCoverageFont(string file, ref byte[]? fileBytes, int size, int[] codepoints)
    {
        if (!GlNative.Available)
        {
            var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            DropGlyphImages(font.Glyphs, font.GlyphCount);
            return font;
        }

        byte[] data;
        try
        {
            data = fileBytes ??= File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        // A glyph the file lacks, or one with nothing to draw, has no bitmap; the space's blank one is never drawn.
        var sizes = new (int Width, int Height)[codepoints.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = image.Data == null || glyphs[i].Value == ' ' ? (0, 0) : (image.Width, image.Height);
        }

        (int Width, int Height, (int X, int Y)[] Positions) layout;
        try
        {
            layout = GlyphPacker.Pack(sizes);
        }
        catch (ArgumentException)
        {
            DropGlyphImages(glyphs, codepoints.Length);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return default;
        }

        var (width, height, positions) = layout;
        var atlas = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)width * (nuint)height);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        uint id;
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var (x, y) = positions[i];
                var (w, h) = sizes[i];
                var source = (byte*)glyphs[i].Image.Data;
                for (var row = 0; row < h; row++)
                {
                    Buffer.MemoryCopy(source + (row * w), atlas + ((long)(y + row) * width) + x, w, w);
                }

                recs[i] = new Rectangle(x, y, w, h);
            }

            DropGlyphImages(glyphs, codepoints.Length);
            id = Rlgl.LoadTexture(atlas, width, height, PixelFormat.UncompressedGrayscale, 1);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(atlas);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleR, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleG, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleB, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleA, GlNative.Red);
        Rlgl.DisableTexture();
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPacker.Border, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private static unsafe void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; glyphs != null && i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static string? FindSystemFont()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        [
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local/share/fonts"),
            Path.Combine(home, ".fonts"),
            "/Library/Fonts",
            "/System/Library/Fonts",
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        foreach (var name in _preferredFiles)
        {
            foreach (var root in roots)
            {
                if (string.IsNullOrEmpty(root) || !Directory.Exists(root))
                {
                    continue;
                }

                try
                {
                    var found = Directory.EnumerateFiles(root, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive }).FirstOrDefault();
                    if (found is not null)
                    {
                        return found;
                    }
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        return null;
    }

    /// <summary>The interface's characters, and the ellipsis that shortened labels end with.</summary>
    private static int[] BuildCodepoints() => [.. UiGlyphs.Codepoints.Append(0x2026).Distinct()];

    /// <summary>Whether the title sizes carry a character: Latin-1, and the punctuation and symbols.</summary>
    private static bool IsTitleCodepoint(int codepoint) => codepoint < 0x100 || codepoint >= 0x2000;

    /// <summary>One rasterised size: the font, its glyph advances by code point, and the face that draws what it lacks.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, float> _advances = [];
        private readonly HashSet<int> _glyphs = [];
        private readonly float _fallback;
        private readonly Face? _lacking;

        public unsafe Face(Font font, float spacingPerPixel, Face? lacking = null)
        {
            Font = font;
            SpacingPerPixel = spacingPerPixel;
            _lacking = lacking;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;

                // A character the file lacks is loaded as an empty glyph with no width.
                if (glyph.Value == ' ' || glyph.AdvanceX != 0 || font.Recs[i].Width > 0)
                {
                    _glyphs.Add(glyph.Value);
                }
            }

            _fallback = _advances.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
        }

        public Font Font { get; }

        /// <summary>Extra space after each glyph per pixel of font size (the built-in font is drawn with a tenth of its size).</summary>
        public float SpacingPerPixel { get; }

        /// <summary>Whether the font file has its own glyph for this character (a missing one is drawn as a blank box).</summary>
        public bool Has(int codepoint) => _glyphs.Contains(codepoint);

        /// <summary>The face that draws a character: this one when it was rasterised here, else the one it leaves them to.</summary>
        public Face For(int codepoint) => _lacking is null || _advances.ContainsKey(codepoint) ? this : _lacking.For(codepoint);

        public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallback;
    }
}
