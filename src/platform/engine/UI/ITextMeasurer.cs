namespace OffroadRally.Engine.UI;

/// <summary>Measures text in a font; the desktop backend supplies the real font's metrics, headless runs an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line to the next at a font size in pixels.</summary>
    float LineHeight(float fontSize);
}
