using System.Diagnostics.CodeAnalysis;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Application;

/// <summary>The one check every outside web address goes through before anything opens it.</summary>
public static class UrlGuard
{
    private const int LoggedLength = 200;

    /// <summary>True for an absolute http or https address with a host, free of control characters and not starting with '-'.</summary>
    public static bool IsSafeWebAddress([NotNullWhen(true)] string? url) => TryGetSafeWebAddress(url, out _);

    /// <summary>Like <see cref="IsSafeWebAddress"/>, and gives the parsed address on success.</summary>
    public static bool TryGetSafeWebAddress([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }

        // An opener could read a leading '-' as one of its own options, and a control character
        // could split the address into two arguments or two log lines.
        if (url.TrimStart().StartsWith('-') || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        address = parsed;
        return true;
    }

    /// <summary>A form of <paramref name="url"/> that is safe to write into a single log line.</summary>
    public static string ForLog(string? url) => LogText.Escape(url, LoggedLength);
}
