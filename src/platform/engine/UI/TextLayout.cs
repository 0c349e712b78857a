namespace OffroadRally.Engine.UI;

/// <summary>Text broken into lines and placed in window pixels at the font size it is drawn at.</summary>
public sealed class TextLayout
{
    internal TextLayout(float fontSize, float lineHeight, IReadOnlyList<TextLine> lines, bool fits)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        Fits = fits;
    }

    /// <summary>The font size in window pixels.</summary>
    public float FontSize { get; }

    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Whether the text fits its rectangle at this size.</summary>
    public bool Fits { get; }

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;
}
