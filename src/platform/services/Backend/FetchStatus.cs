namespace OffroadRally.Services.Backend;

/// <summary>How the last remote configuration fetch ended.</summary>
public enum FetchStatus
{
    /// <summary>No fetch has been started in this run.</summary>
    NoFetchYet,

    /// <summary>The last fetch got a valid configuration (or was answered from a fresh cache).</summary>
    Success,

    /// <summary>The last fetch failed: no server, time-out, an error status, or a document that is not a configuration.</summary>
    Failure,

    /// <summary>A fetch is in flight.</summary>
    Pending,
}
