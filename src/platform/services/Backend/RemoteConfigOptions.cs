namespace OffroadRally.Services.Backend;

/// <summary>Settings of the remote configuration client.</summary>
public sealed record RemoteConfigOptions
{
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>An http, https or file: address; null reads OFFROADRALLY_REMOTE_CONFIG, then the shipped default file.</summary>
    public string? Address { get; init; }

    /// <summary>How long one fetch may take, from the request to the last byte of the document.</summary>
    public TimeSpan FetchTimeout { get; init; } = DefaultFetchTimeout;

    /// <summary>A larger document is refused (a configuration is a few kilobytes).</summary>
    public int MaxDocumentBytes { get; init; } = 1024 * 1024;

    /// <summary>The clock of fetch times and of the cache expiry.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
