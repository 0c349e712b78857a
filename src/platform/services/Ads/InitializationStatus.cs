namespace OffroadRally.Services.Ads;

/// <summary>What initialisation reports: the state of every ad source, by name.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
    {
        ArgumentNullException.ThrowIfNull(adapters);
        Adapters = adapters;
    }

    public IReadOnlyDictionary<string, AdapterStatus> Adapters { get; }
}
