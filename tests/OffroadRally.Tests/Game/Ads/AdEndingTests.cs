using OffroadRally.Ads;

namespace OffroadRally.Tests.Game.Ads;

/// <summary>The operations that end a full-screen ad, reached when no full-screen ad is running.</summary>
[Collection(GameStaticsCollection.Name)]
public class AdEndingTests
{
    [Theory]
    [InlineData("adClosed", 0f, false)]
    [InlineData("failToLoadAd", 0f, true)]
    [InlineData("rewardGarented", 0f, false)]
    [InlineData("setTime", 1f, false)] // the controls give the saved clock back on purpose
    [InlineData("AdReset", 1f, false)]
    public void An_ending_with_no_ad_running_leaves_a_clock_another_screen_stopped(string operation, float expected, bool failPanel)
    {
        var rig = new AdManagerRig(new OffroadRally.Services.Ads.AdNetworkOptions { AutoCloseSeconds = 0.2 }).Boot().StartAds();

        // An earlier interstitial saved a running clock and gave it back.
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntil(() => rig.Count("info: intersitial ad closed") == 1, 5));
        Assert.Equal(1f, rig.Ads.currentTimeScale);

        rig.TimeScale = 0f; // the race's pause screen
        rig.LoadingPanel.SetActive(true);
        typeof(AdmobAdManager).GetMethod(operation)!.Invoke(rig.Ads, null);

        Assert.Equal(expected, rig.TimeScale);
        Assert.Equal(failPanel, rig.FailPanel.ActiveSelf);
        Assert.Equal(operation == "setTime", rig.LoadingPanel.ActiveSelf);
    }
}
