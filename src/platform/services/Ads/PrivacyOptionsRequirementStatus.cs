namespace OffroadRally.Services.Ads;

/// <summary>Whether the game must offer a way to reopen the consent form.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown,
    NotRequired,
    Required,
}
