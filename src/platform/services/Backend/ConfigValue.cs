using System.Globalization;
using System.Text.RegularExpressions;

namespace OffroadRally.Services.Backend;

/// <summary>
/// One remote configuration value: the stored text and the readings the game takes of it.
/// Booleans accept "1", "true", "t", "yes", "y", "on" as true and "0", "false", "f", "no", "n", "off"
/// and the empty text as false, in any letter case and nothing else (no surrounding blanks).
/// Numbers are invariant-culture decimals: optional blanks, an optional sign, digits with an optional
/// decimal point, an optional exponent ("30", "2.5", "-1e3"); no group separators, no hexadecimal, and
/// nothing that reads as infinite or not-a-number. A reading that does not convert throws
/// <see cref="ConfigValueConversionException"/>; the text itself is always available as is.
/// </summary>
public sealed partial class ConfigValue
{
    private static readonly string[] _trueWords = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] _falseWords = ["0", "false", "f", "no", "n", "off", ""];

    public ConfigValue(string key, string text, ValueSource source)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        Key = key;
        StringValue = text;
        Source = source;
    }

    public string Key { get; }

    /// <summary>The stored text, unchanged (the empty text for a key nobody defines).</summary>
    public string StringValue { get; }

    public ValueSource Source { get; }

    /// <exception cref="ConfigValueConversionException">The text is not one of the boolean words.</exception>
    public bool BooleanValue
    {
        get
        {
            if (IsOneOf(StringValue, _trueWords))
            {
                return true;
            }

            if (IsOneOf(StringValue, _falseWords))
            {
                return false;
            }

            throw new ConfigValueConversionException(Key, StringValue, typeof(bool));
        }
    }

    /// <exception cref="ConfigValueConversionException">The text is not a finite decimal number (the empty text included).</exception>
    public double DoubleValue
    {
        get
        {
            if (DecimalText().IsMatch(StringValue)
                && double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && double.IsFinite(value))
            {
                return value;
            }

            throw new ConfigValueConversionException(Key, StringValue, typeof(double));
        }
    }

    /// <exception cref="ConfigValueConversionException">The text is not a whole number within 64 bits.</exception>
    public long LongValue
    {
        get
        {
            if (IntegerText().IsMatch(StringValue)
                && long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            throw new ConfigValueConversionException(Key, StringValue, typeof(long));
        }
    }

    public override string ToString() => $"{Key}={StringValue} ({Source})";

    private static bool IsOneOf(string text, string[] words)
    {
        foreach (var word in words)
        {
            if (string.Equals(text, word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    // The parser alone would also take oddities such as trailing NUL characters; these keep the
    // accepted forms to plain decimals.
    [GeneratedRegex(@"\A[ \t\r\n]*[+-]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][+-]?[0-9]+)?[ \t\r\n]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex DecimalText();

    [GeneratedRegex(@"\A[ \t\r\n]*[+-]?[0-9]+[ \t\r\n]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex IntegerText();
}
