namespace OffroadRally.Services.Ads;

/// <summary>A full-screen ad with a close control from the start.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
