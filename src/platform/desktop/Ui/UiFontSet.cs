using OffroadRally.Engine.Logging;
using OffroadRally.Engine.UI;
using Raylib_cs;

namespace OffroadRally.Desktop.Ui;

/// <summary>
/// The interface's TrueType font (DejaVu Sans, Liberation Sans or Noto Sans, whichever the system has), rasterised at a
/// few sizes on first use so text stays sharp from small labels to big titles, with the Latin, Greek and Cyrillic letters
/// and the symbols a player may type. Falls back to the library's built-in font. Measures text for the engine's layout
/// with the same glyph advances it draws with. Needs the window (a GL context) to exist.
/// </summary>
public sealed class UiFontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] _sizes = [16, 24, 32, 48, 64, 96];

    /// <summary>Empty texels round each glyph in the atlas, as the library keeps them, so filtering never bleeds.</summary>
    private const int GlyphPadding = 4;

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
    private Face? _builtIn;
    private bool _disposed;

    public UiFontSet(ILog? log = null, string? fontFile = null)
    {
        _log = log;
        FontFile = fontFile ?? FindSystemFont();
        if (FontFile is null)
        {
            _log?.Info("UI font: no DejaVu, Liberation or Noto Sans font found; using the built-in font (install the Debian package fonts-dejavu-core).");
        }
        else
        {
            _log?.Info($"UI font: {FontFile}");

            // Rasterising every size now (a tenth of a second) spares a stall the first time a big title shows mid-game.
            foreach (var size in _sizes)
            {
                FaceFor(size);
            }
        }
    }

    /// <summary>The TrueType file in use, or null when drawing with the built-in font.</summary>
    public string? FontFile { get; private set; }

    /// <summary>The font for a size in pixels (the rasterised size nearest above it), for other drawing code.</summary>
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
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += (face.Advance(codepoint) * scale) + spacing;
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

    /// <summary>Draws one line with its top-left corner at (x, y), the glyphs vertically centred in the line height.</summary>
    public void DrawLine(string text, float x, float y, float fontSize, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        var face = FaceFor(fontSize);
        var top = y + ((LineHeight(fontSize) - fontSize) * 0.5f);
        Raylib.DrawTextEx(face.Font, text, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(top)), fontSize, face.SpacingPerPixel * fontSize, color);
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

        // Accented capitals stand taller than the nominal size and the library warns about each; they draw fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        try
        {
            font = LoadCoverageFont(FontFile, bucket, _codepoints);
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
        face = new Face(font, 0f);
        _faces[bucket] = face;
        return face;
    }

    /// <summary>
    /// Rasterises the font at one size into an atlas that keeps only each texel's coverage (one byte instead of the
    /// library's grey-and-alpha pair; the GPU reads it back as white with that alpha, which is how the library's own
    /// atlas draws), and drops the glyphs' separate bitmaps, which only drawing text into an image would read.
    /// </summary>
    private static unsafe Font LoadCoverageFont(string file, int size, int[] codepoints)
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
            data = File.ReadAllBytes(file);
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

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        DropGlyphImages(glyphs, codepoints.Length);
        var texels = atlas.Width * atlas.Height;
        var coverage = new byte[texels];
        var grayAlpha = (byte*)atlas.Data;
        for (var i = 0; i < texels; i++)
        {
            coverage[i] = grayAlpha[(i * 2) + 1];
        }

        uint id;
        fixed (byte* c = coverage)
        {
            id = Rlgl.LoadTexture(c, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleR, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleG, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleB, GlNative.One);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureSwizzleA, GlNative.Red);
        Rlgl.DisableTexture();
        var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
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

    /// <summary>One rasterised size: the font and its glyph advances by code point.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, float> _advances = [];
        private readonly HashSet<int> _glyphs = [];
        private readonly float _fallback;

        public unsafe Face(Font font, float spacingPerPixel)
        {
            Font = font;
            SpacingPerPixel = spacingPerPixel;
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

        public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallback;
    }
}
