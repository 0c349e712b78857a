/*
 * Runs the consent controller against a network scripted with one consent behaviour and compares
 * the consent lines it logs with an expected list. Adding the component is what starts the
 * request, so the online flag is set and the journal length noted beforehand.
 */
using OffroadRally.Ads;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

[Collection(GameStaticsCollection.Name)]
public class ConsentRequestTests
{
    [Theory]
    [InlineData(ConsentBehaviour.NotRequired, true, false, "info: Consent form Required")]
    [InlineData(ConsentBehaviour.Required, true, true, "info: Consent form Required")]
    [InlineData(ConsentBehaviour.FormFails, true, false, "info: Consent form Required|error: Code: 21 (ConsentFormUnavailable), Message: The consent form could not be loaded., Domain: com.offroadrally.ads")]
    [InlineData(ConsentBehaviour.UpdateFails, true, false, "error: Code: 0 (InternalError), Message: Consent information could not be updated., Domain: com.offroadrally.ads")]
    [InlineData(ConsentBehaviour.Required, false, false, "error: Code: 2 (NetworkError), Message: Consent information could not be updated: the internet is not reachable., Domain: com.offroadrally.ads")]
    public void The_consent_request_updates_shows_the_form_if_needed_and_logs_the_outcome(ConsentBehaviour behaviour, bool online, bool formShown, string expected)
    {
        var rig = new AdManagerRig(new AdNetworkOptions { Consent = behaviour }).Boot();
        rig.Online = online;
        var before = rig.Journal.Count;

        rig.World.CreateObject("consent").AddComponent<AdsConsentController>();
        rig.RunSeconds(1.5);

        Assert.Equal(formShown, rig.Network.IsConsentFormShowing);
        // While the form is open the outcome is not logged yet; the line appears once the form is
        // answered and a frame has passed.
        if (formShown)
        {
            Assert.DoesNotContain("info: Consent form Required", rig.Journal);
            Assert.True(rig.Network.AnswerConsentForm(true));
            rig.Step();
        }

        // The expected lines are joined with a bar and must match in order. Skipping the earlier
        // entries leaves out whatever Boot logged.
        Assert.Equal(expected.Split('|'), rig.Journal.Skip(before).Where(l => l.Contains("onsent", StringComparison.Ordinal)));
    }
}
