namespace OffroadRally.Services.Ads;

/// <summary>How one ad source came out of initialisation; <paramref name="Latency"/> is in seconds.</summary>
public sealed record AdapterStatus(AdapterState State, string Description, double Latency);
