namespace OffroadRally.Services.Ads;

/// <summary>How the loads of one format end.</summary>
public enum LoadOutcome
{
    /// <summary>Test units always fill; other units fill at the network's fill rate.</summary>
    Auto,

    /// <summary>Every load fills.</summary>
    Fill,

    /// <summary>Every load fails with no fill.</summary>
    Fail,

    /// <summary>Loads never complete.</summary>
    Never,
}
