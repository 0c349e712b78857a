namespace OffroadRally.Services.Backend;

/// <summary>The backend's default application: which game the services speak for.</summary>
public sealed class BackendApp
{
    public const string DefaultName = "[DEFAULT]";

    internal BackendApp(string appVersion, string appIdentifier)
    {
        AppVersion = appVersion;
        AppIdentifier = appIdentifier;
    }

    public string Name => DefaultName;

    public string AppVersion { get; }

    public string AppIdentifier { get; }
}
