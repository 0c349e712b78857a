namespace OffroadRally.Services.Backend;

/// <summary>Result of the backend's dependency check; only <see cref="Available"/> lets the services start.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableDisabled,
    UnavailableOther,
}
