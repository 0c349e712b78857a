namespace OffroadRally.Services.Ads;

/// <summary>
/// The player's consent to ads. Update the consent information first, then show the form if it is required.
/// Completions run once, on the main thread, with an error or with null.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>Ads may be requested: consent was obtained or does not apply.</summary>
    bool CanRequestAds { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirement { get; }

    /// <summary>The player accepted personalised ads on the form (false after a decline or before any answer).</summary>
    bool PersonalisedAdsAccepted { get; }

    void Update(ConsentRequestParameters parameters, Action<AdError?> completion);

    /// <summary>Shows the consent form when the status is Required; completes after the player's answer, or at once when no form is needed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> completion);

    /// <summary>Shows the consent form again so the player can change the answer; only while privacy options are required.</summary>
    void ShowPrivacyOptionsForm(Action<AdError?> completion);

    /// <summary>Forgets the stored answer; the status goes back to Unknown.</summary>
    void Reset();
}
