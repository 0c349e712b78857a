namespace OffroadRally.Services.Backend;

/// <summary>
/// Where the remote configuration is fetched from: OFFROADRALLY_REMOTE_CONFIG (an http, https or file
/// address), or else the default configuration shipped beside the executable, read as a file: address.
/// </summary>
public static class RemoteConfigAddress
{
    public const string EnvironmentVariable = "OFFROADRALLY_REMOTE_CONFIG";

    /// <summary>The configuration file copied next to the executable by the build.</summary>
    public const string DefaultFileName = "remote-config.default.json";

    public static string FromEnvironment() =>
        Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    /// <summary>The configured address as given, or the file: address of the default file in <paramref name="baseDirectory"/>.</summary>
    public static string Resolve(string? configured, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return configured.Trim();
        }

        return DefaultFileAddress(baseDirectory);
    }

    public static string DefaultFileAddress(string baseDirectory) =>
        new Uri(Path.GetFullPath(Path.Combine(baseDirectory, DefaultFileName))).AbsoluteUri;

    /// <summary>
    /// Accepts absolute http and https addresses and file: addresses of an absolute local path; the
    /// scheme must be written out (a bare path is refused). <paramref name="error"/> says why not.
    /// </summary>
    public static bool TryParse(string? address, out Uri? uri, out string? error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            error = "no remote configuration address";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || !address.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            error = $"not an absolute address: {address}";
            return false;
        }

        if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            error = null;
            return true;
        }

        if (parsed.Scheme == Uri.UriSchemeFile)
        {
            if (parsed.IsUnc || !Path.IsPathFullyQualified(parsed.LocalPath))
            {
                error = $"a file address must name an absolute local path: {address}";
                return false;
            }

            uri = parsed;
            error = null;
            return true;
        }

        error = $"unsupported address scheme \"{parsed.Scheme}\": {address}";
        return false;
    }
}
