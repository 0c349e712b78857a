/*
 * Turns a string and a window rectangle into positioned lines. Layout breaks the text at the
 * requested size, checks the result with Fits and, when auto-sizing, repeats both at smaller sizes
 * until it has narrowed down one that fits. Break cuts at newlines and hands each paragraph to
 * BreakParagraph, which wraps at spaces or inside an overlong word. Lines travel as start and
 * length spans of the source string and become strings only when they are placed. No state is kept
 * between calls; widths and line heights come from the measurer passed in.
 */
using System.Numerics;

namespace OffroadRally.Engine.UI;

/// <summary>Breaks text into lines that fit a width, finds the largest size that fits when asked, and places the lines.</summary>
internal static class TextLayoutEngine
{
    /// <summary>
    /// MinFontSize counts only with AutoSize, and a LineSpacing of zero or less is treated as 1.
    /// </summary>
    public readonly record struct Settings(
        float FontSize,
        TextAnchor Alignment,
        bool Wrap,
        bool AutoSize,
        float MinFontSize,
        float LineSpacing);

    /// <summary>Lays out text inside a window rectangle; sizes in <paramref name="settings"/> are window pixels.</summary>
    public static TextLayout Layout(string text, Rect rect, Settings settings, ITextMeasurer measurer)
    {
        var size = Math.Max(1f, settings.FontSize);
        var spans = Break(text, rect.Width, size, settings.Wrap, measurer, out var brokeWord);
        var fits = !brokeWord && Fits(spans, text, rect, size, settings, measurer);
        if (settings.AutoSize && !fits)
        {
            var min = Math.Clamp(settings.MinFontSize, 1f, size);
            var lo = min;
            var hi = size;
            // The minimum is the fallback when no tried size fits; the text may then still
            // overflow, which Fits on the result reports.
            var best = min;
            // Halves the range until it is at most 0.25 wide, ten times at most. From 14 to 40 the
            // gap shrinks from 26 to about 0.2 in seven steps.
            for (var i = 0; i < 10 && hi - lo > 0.25f; i++)
            {
                var mid = (lo + hi) * 0.5f;
                var attempt = Break(text, rect.Width, mid, settings.Wrap, measurer, out var attemptBroke);
                if (!attemptBroke && Fits(attempt, text, rect, mid, settings, measurer))
                {
                    best = mid;
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            // Rounds down to a half pixel, because rounding up could exceed the size that fitted:
            // 23.7 becomes 23.5. The next line restores a minimum such as 14.3, which rounding
            // would undercut.
            size = MathF.Floor(best * 2f) / 2f;
            size = Math.Max(size, min);
            // Spans hold for one font size only, so the text is broken again at the final size.
            spans = Break(text, rect.Width, size, settings.Wrap, measurer, out brokeWord);
            fits = !brokeWord && Fits(spans, text, rect, size, settings, measurer);
        }

        var lineHeight = measurer.LineHeight(size) * (settings.LineSpacing > 0 ? settings.LineSpacing : 1f);
        var total = spans.Count * lineHeight;
        // A block taller than the rectangle spills out: 120 in a height of 100 starts 10 above it
        // when centred and 20 above when anchored low.
        var top = settings.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - total,
            _ => rect.Y + ((rect.Height - total) * 0.5f),
        };

        var lines = new List<TextLine>(spans.Count);
        for (var i = 0; i < spans.Count; i++)
        {
            var (start, length) = spans[i];
            var lineText = text.Substring(start, length);
            var width = measurer.MeasureWidth(lineText, size);
            var x = settings.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.X + ((rect.Width - width) * 0.5f),
            };
            lines.Add(new TextLine(lineText, start, new Vector2(x, top + (i * lineHeight)), width));
        }

        return new TextLayout(size, lineHeight, lines, fits);
    }

    /// <summary>
    /// Splits text at line breaks and, when wrapping, at spaces, or inside a word too long for a line (which
    /// <paramref name="brokeWord"/> reports: auto-sizing shrinks the text rather than cut a word).
    /// </summary>
    public static List<(int Start, int Length)> Break(string text, float maxWidth, float size, bool wrap, ITextMeasurer measurer, out bool brokeWord)
    {
        brokeWord = false;
        var lines = new List<(int, int)>();
        var paragraphStart = 0;
        // Each pass adds at least one line, so empty text gives one empty line and "a\n" gives (0,
        // 1) and (2, 0).
        while (true)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            // Leaves the carriage return of a "\r\n" ending out of the span, so it is not measured
            // as a character.
            var end = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (!wrap || maxWidth <= 0)
            {
                lines.Add((paragraphStart, end - paragraphStart));
            }
            else
            {
                brokeWord |= BreakParagraph(text, paragraphStart, end, maxWidth, size, measurer, lines);
            }

            if (newline < 0)
            {
                return lines;
            }

            paragraphStart = newline + 1;
        }
    }

    private static bool BreakParagraph(string text, int start, int end, float maxWidth, float size, ITextMeasurer measurer, List<(int, int)> lines)
    {
        var lineStart = start;
        var brokeWord = false;
        if (lineStart == end)
        {
            // A blank paragraph keeps an empty line, so it still takes up its line height.
            lines.Add((start, 0));
            return false;
        }

        while (lineStart < end)
        {
            if (measurer.MeasureWidth(text.AsSpan(lineStart, end - lineStart), size) <= maxWidth)
            {
                lines.Add((lineStart, end - lineStart));
                return brokeWord;
            }

            // End of the longest run of whole words that fits from lineStart; it stays -1 when not
            // even the first word does.
            var fitEnd = -1;
            var i = lineStart;
            while (i < end)
            {
                var space = text.IndexOf(' ', i, end - i);
                var wordEnd = space < 0 ? end : space;
                if (wordEnd > lineStart && measurer.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), size) > maxWidth)
                {
                    break;
                }

                fitEnd = wordEnd;
                i = wordEnd + 1;
            }

            if (fitEnd > lineStart)
            {
                // If only "one two" of "one two three" fits, this adds (0, 7) and the next line
                // starts at 8, past the space.
                lines.Add((lineStart, fitEnd - lineStart));
                lineStart = fitEnd;
            }
            else
            {
                // A word wider than the line: cut it where it stops fitting, at least one character a line.
                var cut = NextCharacter(text, lineStart, end);
                // The cut starts one character in, whatever its width, so lineStart advances on
                // each pass and the outer loop ends even in a very narrow rectangle.
                while (cut < end)
                {
                    var next = NextCharacter(text, cut, end);
                    if (measurer.MeasureWidth(text.AsSpan(lineStart, next - lineStart), size) > maxWidth)
                    {
                        break;
                    }

                    cut = next;
                }

                lines.Add((lineStart, cut - lineStart));
                lineStart = cut;
                brokeWord = true;
            }

            // Spaces at a break belong to neither line, so a continued line does not start
            // indented.
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }

        return brokeWord;
    }

    /// <summary>
    /// Steps over a surrogate pair as one unit, so a cut does not split it.
    /// </summary>
    private static int NextCharacter(string text, int index, int end) =>
        index + 1 < end && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;

    private static bool Fits(List<(int Start, int Length)> spans, string text, Rect rect, float size, Settings settings, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(size) * (settings.LineSpacing > 0 ? settings.LineSpacing : 1f);
        // The 0.01 slack here and in the width test keeps float rounding from rejecting text that
        // fills the rectangle exactly.
        if (spans.Count * lineHeight > rect.Height + 0.01f)
        {
            return false;
        }

        foreach (var (start, length) in spans)
        {
            if (measurer.MeasureWidth(text.AsSpan(start, length), size) > rect.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }
}
