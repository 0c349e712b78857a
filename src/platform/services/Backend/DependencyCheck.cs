namespace OffroadRally.Services.Backend;

/// <summary>
/// Decides what the dependency check reports. On the desktop everything the backend needs ships with
/// the game, so the answer is <see cref="DependencyStatus.Available"/> unless OFFROADRALLY_BACKEND_DEPENDENCIES
/// (or an explicit option) says otherwise; that is how the start-up path without backend is tried.
/// </summary>
public static class DependencyCheck
{
    public const string EnvironmentVariable = "OFFROADRALLY_BACKEND_DEPENDENCIES";

    public static DependencyStatus FromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>"missing", "disabled" and "other" (any letter case) name a failure; anything else, or nothing, is available.</summary>
    public static DependencyStatus Parse(string? setting) => setting?.Trim().ToUpperInvariant() switch
    {
        "MISSING" => DependencyStatus.UnavailableMissing,
        "DISABLED" => DependencyStatus.UnavailableDisabled,
        "OTHER" => DependencyStatus.UnavailableOther,
        _ => DependencyStatus.Available,
    };
}
