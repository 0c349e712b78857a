/*
 * Checks the consent flow that precedes ad requests: Update asks for the current status, then
 * LoadAndShowConsentFormIfRequired shows a form or answers at once. Both report through callbacks
 * as frames run, with a null error for success. The player's answer lives in the preference store,
 * so handing the same store to a second rig stands for the next run of the game.
 */
using OffroadRally.Engine.Preferences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class ConsentServiceTests
{
    private static readonly ConsentRequestParameters Adult = new() { TagForUnderAgeOfConsent = false };

    [Fact]
    public void A_new_player_is_asked_once_and_the_answer_is_kept_for_the_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        var rig = new AdRig(prefs: prefs);
        var consent = rig.Network.Consent;
        var results = new List<string>();

        // A null error prints as nothing, so "updated: " with an empty tail is the success line.
        consent.Update(Adult, e => results.Add($"updated: {e?.Code}"));
        // The status does not move during the call itself; it is read as Unknown until frames have
        // carried the answer in.
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        rig.RunSeconds(0.55);
        Assert.Equal(["updated: "], results);
        Assert.Equal(ConsentStatus.Required, consent.Status);
        Assert.False(consent.CanRequestAds);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirement);

        consent.LoadAndShowConsentFormIfRequired(e => results.Add($"form: {e?.Code}"));
        rig.RunSeconds(1);
        Assert.True(rig.Network.IsConsentFormShowing);
        Assert.Single(results);
        var form = Assert.Single(rig.Overlays.CollectPanels());
        Assert.True(form.Modal);
        // A press outside the buttons is swallowed because the form is modal, yet it does not
        // count as an answer, so the callback is still outstanding.
        Assert.True(rig.Overlays.PointerPressed(1, 1));
        Assert.Single(results);
        var accept = form.Buttons.Single(b => b.Label == "Accept").Bounds;
        Assert.True(rig.Overlays.PointerPressed(accept.X + 2, accept.Y + 2));

        Assert.Equal(["updated: ", "form: "], results);
        Assert.False(rig.Network.IsConsentFormShowing);
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.True(consent.CanRequestAds);
        Assert.True(consent.PersonalisedAdsAccepted);
        Assert.False(rig.Host.World.IsPaused);

        var next = new AdRig(prefs: prefs);
        var again = new List<string>();
        // The form step is started inside the update callback because it depends on a finished
        // update. With an answer already stored it completes without showing a form.
        next.Network.Consent.Update(Adult, e => next.Network.Consent.LoadAndShowConsentFormIfRequired(f => again.Add($"form: {f?.Code}")));
        next.RunSeconds(1);
        Assert.Equal(["form: "], again);
        Assert.Equal(ConsentStatus.Obtained, next.Network.Consent.Status);
        Assert.False(next.Network.IsConsentFormShowing);
    }

    /// <summary>
    /// A stored answer settles Required as Obtained with no form, while Always asks again in spite
    /// of it. When the update fails, by script or because the device is offline, the status stays
    /// Unknown and the form step answers ConsentNotUpdated. FormFails gets through the update and
    /// fails at the form, leaving the status at Required.
    /// </summary>
    [Theory]
    [InlineData(ConsentBehaviour.Required, true, true, null, ConsentStatus.Obtained, false, null)]
    [InlineData(ConsentBehaviour.NotRequired, false, true, null, ConsentStatus.NotRequired, false, null)]
    [InlineData(ConsentBehaviour.UpdateFails, false, true, AdErrorCode.InternalError, ConsentStatus.Unknown, false, AdErrorCode.ConsentNotUpdated)]
    [InlineData(ConsentBehaviour.Required, false, false, AdErrorCode.NetworkError, ConsentStatus.Unknown, false, AdErrorCode.ConsentNotUpdated)]
    [InlineData(ConsentBehaviour.FormFails, false, true, null, ConsentStatus.Required, false, AdErrorCode.ConsentFormUnavailable)]
    [InlineData(ConsentBehaviour.Always, true, true, null, ConsentStatus.Required, true, null)]
    public void The_update_and_the_form_step_answer_as_the_service_is_set(
        ConsentBehaviour behaviour, bool answeredBefore, bool online, AdErrorCode? updateError, ConsentStatus status, bool formShown, AdErrorCode? formError)
    {
        var prefs = new MemoryPreferenceStore();
        if (answeredBefore)
        {
            // The answer is written straight into the store before the rig exists, so the network
            // starts out with it.
            prefs.SetInt("OffroadRally.Ads.ConsentAnswer", 2);
        }

        var rig = new AdRig(new AdNetworkOptions { Consent = behaviour }, prefs) { Online = online };
        var consent = rig.Network.Consent;
        var updates = new List<AdError?>();
        var forms = new List<AdError?>();

        consent.Update(Adult, updates.Add);
        rig.RunSeconds(1);
        consent.LoadAndShowConsentFormIfRequired(forms.Add);
        rig.RunSeconds(1);

        Assert.Equal(updateError, Assert.Single(updates)?.Code);
        Assert.Equal(status, consent.Status);
        Assert.Equal(formShown, rig.Network.IsConsentFormShowing);
        if (formShown)
        {
            // While the form is up its callback must stay silent; the answer below releases it,
            // which is why exactly one form result is expected afterwards.
            Assert.Empty(forms);
            Assert.True(rig.Network.AnswerConsentForm(false));
            // Refusing personalised ads is still an answer, so the status becomes Obtained.
            Assert.False(consent.PersonalisedAdsAccepted);
            Assert.Equal(ConsentStatus.Obtained, consent.Status);
        }

        Assert.Equal(formError, Assert.Single(forms)?.Code);
        // With no form on screen there is nothing to answer, and the call returns false.
        Assert.False(rig.Network.AnswerConsentForm(true));
    }
}
