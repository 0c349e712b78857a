namespace OffroadRally.Services.Ads;

/// <summary>Where the player's consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not known until consent information has been updated.</summary>
    Unknown,

    /// <summary>Consent does not apply to this player.</summary>
    NotRequired,

    /// <summary>The player must answer the consent form.</summary>
    Required,

    /// <summary>The player has answered the consent form (accepted or declined).</summary>
    Obtained,
}
