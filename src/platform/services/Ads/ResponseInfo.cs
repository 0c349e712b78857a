namespace OffroadRally.Services.Ads;

/// <summary>Who served an ad; only its text form is meant for logs.</summary>
public sealed record ResponseInfo(string ResponseId, string AdUnitId, string AdSource, string Advertiser)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, AdUnit: {AdUnitId}, AdSource: {AdSource}, Advertiser: {Advertiser} }}";
}
