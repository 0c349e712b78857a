using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

/// <summary>What one load reported, and how long after the request.</summary>
internal sealed class LoadProbe
{
    public int Calls { get; set; }

    public IFullScreenAd? Ad { get; set; }

    public AdError? Error { get; set; }

    public double? Seconds { get; set; }
}
