using OffroadRally.Engine.Core;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>
/// Brings the player's consent to ads up to date when it starts and shows the consent form if one is needed.
/// It only logs how that went; ads start without waiting for it.
/// </summary>
public class AdsConsentController : Component
{
    private IConsentService? _consent;

    /// <summary>The consent service; the world's ad network's unless a test set one first.</summary>
    public IConsentService Consent
    {
        get => _consent ??= (AdmobAdManager.instance.IsLive() ? AdmobAdManager.instance.Network : AdNetwork.Of(World)).Consent;
        set => _consent = value;
    }

    protected override void Start() => FuncStart();

    private void FuncStart()
    {
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        Consent.Update(parameters, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(AdError? error)
    {
        if (error is not null)
        {
            World.Log.Error(error.ToString());
            return;
        }

        Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            World.Log.Info("Consent form Required");
            if (formError is not null)
            {
                World.Log.Error(formError.ToString());
            }
        });
    }
}
