namespace OffroadRally.Engine.UI;

/// <summary>Measures text in a font; the desktop backend supplies the real font's metrics, headless runs an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line to the next at a font size in pixels.</summary>
    float LineHeight(float fontSize);

    /// <summary>Whether the font draws this character (rather than a stand-in box or "?"); text fields take only these.</summary>
    bool CanDraw(System.Text.Rune rune) => UiGlyphs.Contains(rune);
}
