namespace OffroadRally.Services.Backend;

/// <summary>A remote configuration value was read as a boolean or a number but its text is not one.</summary>
public sealed class ConfigValueConversionException : FormatException
{
    private const int MaxQuotedLength = 64;

    public ConfigValueConversionException(string key, string text, Type targetType)
        : base($"Remote setting \"{key}\" has the value \"{Shorten(text)}\", which does not convert to {targetType.Name}.")
    {
        Key = key;
        Text = text;
        TargetType = targetType;
    }

    public string Key { get; }

    /// <summary>The stored text that failed to convert, in full.</summary>
    public string Text { get; }

    public Type TargetType { get; }

    private static string Shorten(string text) => text.Length <= MaxQuotedLength ? text : string.Concat(text.AsSpan(0, MaxQuotedLength), "...");
}
