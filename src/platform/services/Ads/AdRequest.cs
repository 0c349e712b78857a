namespace OffroadRally.Services.Ads;

/// <summary>What a load asks for; the game sends an empty one, keywords are kept for the response log only.</summary>
public sealed class AdRequest
{
    public IList<string> Keywords { get; } = [];
}
