using OffroadRally.Ads;

namespace OffroadRally.Tests.Game.Race;

/// <summary>An ad manager that shows nothing and writes down what the placement facade forwards to it.</summary>
internal sealed class JournalingAdManager : AdmobAdManager
{
    public List<string> Journal { get; set; } = [];

    public override void showBannerAd(int index) => Journal.Add($"banner {index}");

    public override void hideBanner(int index) => Journal.Add($"hide banner {index}");

    public override void ShowAdmobInterstitialAd() => Journal.Add("interstitial");
}
