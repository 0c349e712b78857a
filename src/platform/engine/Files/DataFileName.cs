namespace OffroadRally.Engine.Files;

/// <summary>The names a data file may have: up to three parts of letters, digits, '-', '_' and '.', joined by '/', none of them "." or "..".</summary>
public static class DataFileName
{
    public const int MaxLength = 120;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength)
        {
            return false;
        }

        var parts = name.Split('/');
        if (parts.Length > 3)
        {
            return false;
        }

        foreach (var part in parts)
        {
            if (part.Length == 0 || part.Trim('.').Length == 0 || !part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Throws for a name that is not valid.</summary>
    public static string Check(string name) =>
        IsValid(name) ? name : throw new ArgumentException($"'{name}' is not a data file name.", nameof(name));
}
