using System.Globalization;
using System.Text;

namespace OffroadRally.Engine.Logging;

/// <summary>
/// Makes text that came from outside the game (remote values, typed names, addresses, file contents) safe to
/// write into one log line: every control character and line or paragraph separator becomes a visible \uXXXX
/// escape, so such text can neither start a forged line nor put binary bytes into the log file.
/// </summary>
public static class LogText
{
    /// <summary>The text with its control characters escaped; longer than <paramref name="maxLength"/> (when above 0) it is cut and ends in "...".</summary>
    public static string Escape(string? text, int maxLength = 0)
    {
        if (text is null)
        {
            return "(null)";
        }

        var cut = maxLength > 0 && text.Length > maxLength;
        var shown = cut ? text.AsSpan(0, maxLength) : text.AsSpan();
        if (!cut && !NeedsEscape(shown))
        {
            return text;
        }

        var escaped = new StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            if (IsUnsafe(c))
            {
                escaped.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }

        if (cut)
        {
            escaped.Append("...");
        }

        return escaped.ToString();
    }

    /// <summary>
    /// The last line of defence of the log writers: control characters other than the line breaks and tabs the game's
    /// own texts contain are escaped, so nothing written can make the log file binary.
    /// </summary>
    internal static string KeepPrintable(string message)
    {
        foreach (var c in message)
        {
            if (IsUnsafe(c) && c is not ('\n' or '\r' or '\t'))
            {
                return Rebuild(message);
            }
        }

        return message;

        static string Rebuild(string message)
        {
            var text = new StringBuilder(message.Length + 16);
            foreach (var c in message)
            {
                if (IsUnsafe(c) && c is not ('\n' or '\r' or '\t'))
                {
                    text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    text.Append(c);
                }
            }

            return text.ToString();
        }
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
