/*
 * Decides whether ads may be requested, and runs the consent form through the network's scheduler.
 * A successful Update has to come first: it sets the status that the two form methods check before
 * they load anything. A form that loads stays up until Answer stores the choice and reports to the
 * waiting caller. One completion field serves both form methods, so they share a single form at a
 * time.
 */
namespace OffroadRally.Services.Ads;

/// <summary>
/// The simulated consent service. The player's answer is kept in the preference store, so a player who has
/// answered once is not asked again (unless the network is set to ask every time).
/// </summary>
internal sealed class ConsentService(AdNetwork network) : IConsentService
{
    /// <summary>Preference key of the stored answer: 0 none, 1 accepted, 2 declined.</summary>
    public const string AnswerKey = "OffroadRally.Ads.ConsentAnswer";

    /// <summary>
    /// These numbers are what the preference store holds, so changing one would misread answers
    /// saved earlier.
    /// </summary>
    private const int Accepted = 1;
    private const int Declined = 2;

    /// <summary>
    /// Set from the start of a load until the load fails or the player answers, so it also marks
    /// the form as busy.
    /// </summary>
    private Action<AdError?>? _formCompletion;

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>
    /// A declined answer counts as Obtained as well, so ads may still be requested;
    /// PersonalisedAdsAccepted tells the two apart.
    /// </summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirement { get; private set; } = PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>
    /// Read from the store at each call, so an earlier acceptance shows even before Update has run.
    /// </summary>
    public bool PersonalisedAdsAccepted => StoredAnswer == Accepted;

    public bool IsFormShowing { get; private set; }

    public ConsentRequestParameters? LastParameters { get; private set; }

    private int StoredAnswer => network.World.Prefs.GetInt(AnswerKey, 0);

    public void Update(ConsentRequestParameters parameters, Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(completion);
        LastParameters = parameters;
        // Checked now and again when the latency has passed; being offline at either moment fails
        // the update.
        var offline = network.IsOffline;
        network.Schedule(network.NextLatency(0.2, 0.5), () =>
        {
            var error = offline || network.IsOffline
                ? new AdError(AdErrorCode.NetworkError, "Consent information could not be updated: the internet is not reachable.")
                : network.Options.Consent == ConsentBehaviour.UpdateFails
                    ? new AdError(AdErrorCode.InternalError, "Consent information could not be updated.")
                    : null;
            // On an error both statuses keep their values, so a player who was Obtained stays so
            // after a failed update.
            if (error is null)
            {
                (Status, PrivacyOptionsRequirement) = network.Options.Consent switch
                {
                    ConsentBehaviour.NotRequired => (ConsentStatus.NotRequired, PrivacyOptionsRequirementStatus.NotRequired),
                    ConsentBehaviour.Always => (ConsentStatus.Required, PrivacyOptionsRequirementStatus.Required),
                    _ => (StoredAnswer != 0 ? ConsentStatus.Obtained : ConsentStatus.Required, PrivacyOptionsRequirementStatus.Required),
                };
            }

            network.Deliver("consent update", () => completion(error));
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (Status == ConsentStatus.Unknown)
        {
            Complete(completion, new AdError(AdErrorCode.ConsentNotUpdated, "Consent information has not been updated."));
        }
        else if (Status != ConsentStatus.Required)
        {
            // NotRequired and Obtained succeed without a form.
            Complete(completion, null);
        }
        else
        {
            LoadForm(completion);
        }
    }

    public void ShowPrivacyOptionsForm(Action<AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // Tests the privacy requirement, not Status, so a player who has already answered can open
        // the form again and change the answer. Before a successful update the requirement is
        // Unknown, which is refused too.
        if (PrivacyOptionsRequirement != PrivacyOptionsRequirementStatus.Required)
        {
            Complete(completion, new AdError(AdErrorCode.ConsentFormUnavailable, "Privacy options are not required for this player."));
            return;
        }

        LoadForm(completion);
    }

    public void Reset()
    {
        network.World.Prefs.SetInt(AnswerKey, 0);
        // Back to Unknown, so Update must succeed again before either form method will load a
        // form.
        Status = ConsentStatus.Unknown;
        PrivacyOptionsRequirement = PrivacyOptionsRequirementStatus.Unknown;
    }

    /// <summary>The player's answer on the form on screen; false when no form is up.</summary>
    public bool Answer(bool accept)
    {
        if (!IsFormShowing)
        {
            return false;
        }

        IsFormShowing = false;
        network.World.Prefs.SetInt(AnswerKey, accept ? Accepted : Declined);
        Status = ConsentStatus.Obtained;
        var completion = _formCompletion;
        // Cleared before delivery, so the callback can ask for another form without being refused
        // as busy.
        _formCompletion = null;
        if (completion is not null)
        {
            network.Deliver("consent form", () => completion(null));
        }

        return true;
    }

    private void LoadForm(Action<AdError?> completion)
    {
        // The second test covers the time when a form is still loading and not yet on screen.
        if (IsFormShowing || _formCompletion is not null)
        {
            Complete(completion, new AdError(AdErrorCode.ConsentFormUnavailable, "A consent form is already being shown."));
            return;
        }

        _formCompletion = completion;
        var offline = network.IsOffline;
        network.Schedule(network.NextLatency(0.1, 0.3), () =>
        {
            AdError? error = offline || network.IsOffline
                ? new AdError(AdErrorCode.NetworkError, "The consent form could not be loaded: the internet is not reachable.")
                : network.Options.Consent == ConsentBehaviour.FormFails
                    ? new AdError(AdErrorCode.ConsentFormUnavailable, "The consent form could not be loaded.")
                    : null;
            if (error is null)
            {
                // The completion is not called here; it waits in the field for Answer.
                IsFormShowing = true;
                return;
            }

            // Frees the slot so that a later call can try again; Status is left as it was.
            _formCompletion = null;
            network.Deliver("consent form", () => completion(error));
        });
    }

    /// <summary>
    /// Reports results known at once through the scheduler with no delay, so they take the same
    /// path as those of a load.
    /// </summary>
    private void Complete(Action<AdError?> completion, AdError? error) =>
        network.Schedule(0, () => network.Deliver("consent form", () => completion(error)));
}
