/*
 * Follows an interstitial request from the loading panel to the restored game clock. A request
 * saves the time scale, stops the clock, loads an ad, waits a second and tries to show it; closing
 * the ad or failing to show it gives the saved scale back. Tests therefore set the time scale, and
 * the cool-down values where they matter, before the request, then step simulated time and read
 * the rig's events, journal and panels.
 */
using System.Text.RegularExpressions;
using OffroadRally.Ads;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.Ads;

[Collection(GameStaticsCollection.Name)]
public partial class InterstitialTests
{
    [Fact]
    public void One_interstitial_stops_the_clock_and_reports_each_step_in_order()
    {
        var rig = new AdManagerRig().Boot().StartAds().WaitForBanners();
        FirebaseManager.CoolDownFullScreenContent = true;
        FirebaseManager.CoolDownTimeAds = 30;

        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.LoadingPanel.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.RunUntil(() => rig.Events.Contains("AdmobIntersitial_LoadedSuccessfully"), 2));
        var loadedAt = rig.Now;
        Assert.True(rig.RunUntil(() => rig.Events.Contains("AdmobIntersitial_ShowingRequest"), 2));
        // The ad is shown one second after it has loaded; the range leaves room for a few frames
        // of stepping.
        Assert.InRange(rig.Now - loadedAt, 0.99, 1.03);
        Assert.True(rig.RunUntilAdOpen());
        Assert.False(rig.LoadingPanel.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);

        rig.RunSeconds(2);
        Assert.True(rig.Network.CloseFullScreenAd());
        rig.Step();

        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.Ads.interstitailBuffered);
        // Every remaining line must match in this order. The cool-down is started before the
        // closed event is sent, and the app resumes after both. Banner lines are dropped, and
        // Normalise evens out the response text and the amount paid.
        Assert.Equal(
            [
                "info: loading intersitial ad",
                "event: AdmobIntersitial_LoadingRequest",
                "info: Interstitial ad loaded with response: …",
                "event: AdmobIntersitial_LoadedSuccessfully",
                "event: AdmobIntersitial_ShowingRequest",
                "event: AdmobIntersitial_Showing_AdReady",
                "focus lost",
                "paused",
                "info: Intersitial ad opened",
                "event: AdmobIntersitial_ImpressionRecorded",
                "info: Interstitial ad recorded an impression.",
                "info: Interstitial ad paid N USD.",
                "event: AdmobIntersitial_AdPaid",
                "info:  buffering interstitial ad for: 30 seconds",
                "info: resetting timer",
                "info: timed : 60",
                "event: AdmobIntersitialClosed",
                "info: intersitial ad closed",
                "resumed",
                "focus gained",
            ],
            rig.JournalFrom("info: loading intersitial ad").Where(l => !l.Contains("anner", StringComparison.Ordinal)).Select(Normalise));
    }

    /// <summary>
    /// The first two cases reach the show step with no ad ready. The last one loads normally and
    /// fails on opening, which is why its events include Showing_AdReady before FailToDisplay.
    /// </summary>
    public enum Scripted
    {
        LoadFails,
        LoadNeverCompletes,
        FailsToOpen,
    }

    [Theory]
    [InlineData(Scripted.LoadFails, 1.5, "LoadingRequest FailToLoad ShowingRequest ShowRequestFailed_AdNotReady")]
    [InlineData(Scripted.LoadNeverCompletes, 11.0, "LoadingRequest ShowingRequest ShowRequestFailed_AdNotReady")]
    [InlineData(Scripted.FailsToOpen, 1.5, "LoadingRequest LoadedSuccessfully ShowingRequest Showing_AdReady FailToDisplay")]
    public void An_interstitial_that_cannot_be_shown_gives_the_clock_back_and_the_next_request_loads_again(Scripted script, double clockBackAfter, string events)
    {
        var options = new AdNetworkOptions();
        var format = options.Script(AdFormat.Interstitial);
        // The 0.5 second latency plus the one-second wait gives the 1.5 in the answered cases. A
        // load that is never answered holds the clock for about 11 seconds.
        format.Latency = 0.5;
        format.Outcome = script switch
        {
            Scripted.LoadFails => LoadOutcome.Fail,
            Scripted.LoadNeverCompletes => LoadOutcome.Never,
            _ => LoadOutcome.Fill,
        };
        format.FailToShow = script == Scripted.FailsToOpen;
        var rig = new AdManagerRig(options).Boot().StartAds();
        FirebaseManager.CoolDownFullScreenContent = true;
        FirebaseManager.CoolDownTimeAds = 30;
        // A scale that is neither 0 nor 1 shows that the saved value comes back, not a default.
        rig.TimeScale = 0.75f;
        var start = rig.Now;

        rig.Ads.ShowAdmobInterstitialAd();
        // Stops 0.1 seconds short of the expected moment to prove the clock is still held, then
        // allows 0.2 for it to restart: between 1.4 and 1.6 seconds for a case of 1.5.
        rig.RunSeconds(clockBackAfter - 0.1);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.LoadingPanel.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.TimeScale != 0f, 0.2));

        Assert.InRange(rig.Now - start, clockBackAfter - 0.1, clockBackAfter + 0.1);
        Assert.Equal(0.75f, rig.TimeScale);
        Assert.False(rig.LoadingPanel.ActiveSelf);
        Assert.False(rig.FailPanel.ActiveSelf);
        Assert.Equal(events.Split(' ').Select(e => "AdmobIntersitial_" + e), rig.Events);
        Assert.False(rig.Ads.interstitailBuffered); // no cool-down without a closed ad
        // A loading, loaded or failed flag left set would carry over into the next request.
        Assert.False(rig.Ads.isLoadingIntersitialAd || rig.Ads.isLoadedIntersitial || rig.Ads.interstitalFailToLoad);
        Assert.Null(rig.Network.FullScreenAd);

        // Nothing was retried; the next request starts a load of its own.
        rig.RunSeconds(1);
        Assert.Equal(1, rig.Events.Count(e => e == "AdmobIntersitial_LoadingRequest"));
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.Equal(2, rig.Events.Count(e => e == "AdmobIntersitial_LoadingRequest"));
    }

    /// <summary>
    /// With a 30 second cool-down, 10 seconds after closing is still inside it and 31 is just past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(31, true)]
    public void After_an_interstitial_closes_the_cool_down_blocks_the_next_for_its_length(double after, bool shows)
    {
        var rig = new AdManagerRig().Boot().StartAds();
        FirebaseManager.CoolDownFullScreenContent = true;
        FirebaseManager.CoolDownTimeAds = 30;
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntilAdOpen());
        rig.Network.CloseFullScreenAd();
        rig.RunSeconds(after);
        var before = rig.Journal.Count;

        rig.Ads.ShowAdmobInterstitialAd();
        rig.RunSeconds(3);

        // The pattern is also false when there is no ad object. A blocked request sends no event
        // and leaves the clock running at 1.
        Assert.Equal(shows, rig.Network.FullScreenAd is { IsOpen: true });
        Assert.Equal(shows, rig.Journal.Skip(before).Any(l => l.StartsWith("event: ", StringComparison.Ordinal)));
        Assert.Equal(shows ? 0f : 1f, rig.TimeScale);
    }

    [Fact]
    public void A_second_request_during_a_show_sequence_is_ignored_so_the_first_saved_clock_comes_back()
    {
        var rig = new AdManagerRig().Boot().StartAds();
        rig.TimeScale = 0.5f;

        rig.Ads.ShowAdmobInterstitialAd();
        rig.Step(10);
        // The clock already stands at 0 here. If this request, or the one made while the ad is
        // open, saved the scale again, closing the ad would restore 0 instead of 0.5.
        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntilAdOpen());
        rig.Ads.ShowAdmobInterstitialAd();
        rig.Network.CloseFullScreenAd();
        rig.RunSeconds(3);

        Assert.Equal(0.5f, rig.TimeScale);
        Assert.Equal(1, rig.Events.Count(e => e == "AdmobIntersitial_LoadingRequest"));
        Assert.Equal(1, rig.Events.Count(e => e == "AdmobIntersitial_ShowingRequest"));
    }

    [Fact]
    public void A_request_while_the_game_is_paused_gives_back_a_stopped_clock()
    {
        var rig = new AdManagerRig().Boot().StartAds();
        rig.TimeScale = 0f;

        rig.Ads.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntilAdOpen());
        rig.Network.CloseFullScreenAd();
        rig.Step();

        // The saved scale was 0, so closing the ad must not start a game that was paused before
        // the request.
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(0f, rig.Ads.currentTimeScale);
    }

    /// <summary>
    /// Replaces just the parts that vary between runs: a line with " paid 12 USD." becomes " paid N
    /// USD.". Other numbers, such as the 30 seconds of cool-down, are still compared exactly.
    /// </summary>
    private static string Normalise(string line) =>
        line.StartsWith("info: Interstitial ad loaded with response: ", StringComparison.Ordinal)
            ? "info: Interstitial ad loaded with response: …"
            : line.Contains(" paid ", StringComparison.Ordinal) ? Amount().Replace(line, " N ") : line;

    /// <summary>
    /// The spaces are part of the match, so the replacement text has to put them back.
    /// </summary>
    [GeneratedRegex(@" \d+ ")]
    private static partial Regex Amount();
}
