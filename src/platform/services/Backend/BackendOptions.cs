namespace OffroadRally.Services.Backend;

/// <summary>Settings of <see cref="BackendServices"/>; everything but the data folder has a working default.</summary>
public sealed record BackendOptions
{
    /// <summary>The game's data folder: analytics.jsonl and crashes/ go here.</summary>
    public required string DataFolder { get; init; }

    public string AppVersion { get; init; } = string.Empty;

    public string AppIdentifier { get; init; } = string.Empty;

    /// <summary>What the dependency check answers; null reads OFFROADRALLY_BACKEND_DEPENDENCIES.</summary>
    public DependencyStatus? Dependencies { get; init; }

    /// <summary>An http, https or file: address; null reads OFFROADRALLY_REMOTE_CONFIG, then the shipped default file.</summary>
    public string? RemoteConfigAddress { get; init; }

    public TimeSpan FetchTimeout { get; init; } = RemoteConfigOptions.DefaultFetchTimeout;

    public int AnalyticsQueueCapacity { get; init; } = AnalyticsLog.DefaultQueueCapacity;

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
