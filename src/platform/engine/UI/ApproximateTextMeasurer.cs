/*
 * Estimates text size from a fixed advance per character class times the font size, so the result
 * depends on no installed font.
 */
namespace OffroadRally.Engine.UI;

/// <summary>Text metrics without a font: average advances of a proportional sans-serif face, so layouts behave alike headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c))
            {
                // A surrogate pair is counted once, through its high half, at the default 0.56.
                continue;
            }

            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.56f,
            };
        }

        // "Mil" at size 100 gives (0.86 + 0.28 + 0.28) * 100 = 142.
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
