namespace OffroadRally.Services.Ads;

/// <summary>How the consent service answers.</summary>
public enum ConsentBehaviour
{
    /// <summary>Consent applies: the form is required until the player has answered it once (the answer is stored).</summary>
    Required,

    /// <summary>Consent does not apply: no form.</summary>
    NotRequired,

    /// <summary>The form is required at every update, whatever was answered before.</summary>
    Always,

    /// <summary>Updating the consent information fails.</summary>
    UpdateFails,

    /// <summary>The form is required but cannot be loaded.</summary>
    FormFails,
}
