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
            font = Raylib.LoadFontEx(FontFile, bucket, _codepoints, _codepoints.Length);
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

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Greek, Cyrillic, and the punctuation and symbols menus use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x384, 0x3CE);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2195);
        list.AddRange([0x20AC, 0x2122, 0x2026, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x266A, 0x266B]);
        return [.. list.Distinct()];
    }

    /// <summary>One rasterised size: the font and its glyph advances by code point.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, float> _advances = [];
        private readonly float _fallback;

        public unsafe Face(Font font, float spacingPerPixel)
        {
            Font = font;
            SpacingPerPixel = spacingPerPixel;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            }

            _fallback = _advances.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
        }

        public Font Font { get; }

        /// <summary>Extra space after each glyph per pixel of font size (the built-in font is drawn with a tenth of its size).</summary>
        public float SpacingPerPixel { get; }

        public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallback;
    }
}
