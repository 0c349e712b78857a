namespace OffroadRally.Services.Backend;

/// <summary>Where a remote configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>The key is neither fetched nor a default: the value is the empty text.</summary>
    Static,

    /// <summary>An in-app default registered with SetDefaults.</summary>
    Default,

    /// <summary>A fetched and activated value.</summary>
    Remote,
}
