namespace OffroadRally.Services.Ads;

/// <summary>What a consent information update is told about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
