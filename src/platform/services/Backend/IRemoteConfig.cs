namespace OffroadRally.Services.Backend;

/// <summary>
/// Remote configuration: in-app defaults, fetch, activate and value lookup. Called on the main thread;
/// every task it returns completes on the main thread, and none of them faults for a failed fetch:
/// the outcome is in <see cref="LastFetchStatus"/>.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Status of the last fetch; <see cref="FetchStatus.Pending"/> from the start of a fetch until it completes.</summary>
    FetchStatus LastFetchStatus { get; }

    /// <summary>Time (UTC) of the last successful fetch; <see cref="DateTime.UnixEpoch"/> before the first one.</summary>
    DateTime LastFetchTime { get; }

    /// <summary>Why the last fetch failed, for diagnostics; null after a success.</summary>
    string? LastFetchError { get; }

    /// <summary>Every key that has a value: the activated ones and the defaults, in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>
    /// Replaces the in-app defaults. Values may be text, booleans or numbers (kept as invariant text).
    /// </summary>
    /// <exception cref="ArgumentException">A value of another type.</exception>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary><see cref="SetDefaults"/> with a completion, for callers that chain on it.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        SetDefaults(defaults);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the configuration. A zero <paramref name="cacheExpiration"/> always goes to the server;
    /// otherwise a successful fetch younger than the expiry is reused without any request. The fetched
    /// values wait for <see cref="ActivateAsync"/>; a failed fetch keeps every value as it was.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when that changed any value.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>: fetched, else default, else the empty text.</summary>
    ConfigValue GetValue(string key);
}
