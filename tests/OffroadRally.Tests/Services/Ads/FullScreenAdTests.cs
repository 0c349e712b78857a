/*
 * Checks the life of a full-screen ad: load, show, open, close, and the pause and focus events
 * wrapped around it. Show does not open the ad inside the call; the result, success or failure,
 * arrives in later frames and is read from the journal. While an ad is open the world is paused,
 * and closing or destroying it hands control back. An ad object can be shown once, and the failure
 * cases separate those that use it up from those that leave it showable.
 */
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class FullScreenAdTests
{
    public static TheoryData<AdFormat> Formats => [AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen];

    [Theory]
    [MemberData(nameof(Formats))]
    public void One_show_pauses_the_application_around_the_ad_in_a_phones_order(AdFormat format)
    {
        // A countdown of 2 seconds ends well inside the 3 seconds run below, so the rewarded ad
        // has earned its reward before it is closed.
        var rig = new AdRig(new AdNetworkOptions { RewardCountdownSeconds = 2 });
        var ad = rig.LoadReady(format);
        rig.Record(ad);
        Assert.True(ad.CanShowAd());

        rig.Show(ad, _ => rig.Journal.Add("reward"));
        Assert.Empty(rig.Journal);
        // The ad counts as used as soon as Show is called, one frame before it opens.
        Assert.False(ad.CanShowAd());
        rig.Step();
        Assert.True(rig.Host.World.IsPaused);
        Assert.True(rig.Network.FullScreenAd?.IsOpen);

        var gameTime = rig.Host.World.Time.TimeAsDouble;
        Assert.True(rig.Network.ClickAd());
        // A second click is made on purpose: the expected list holds one "clicked", so repeats
        // must not be reported.
        rig.Network.ClickAd();
        rig.RunSeconds(3);
        // RunSeconds follows the real-time clock, which keeps running, while game time must stand
        // still under the ad.
        Assert.Equal(gameTime, rig.Host.World.Time.TimeAsDouble);
        Assert.True(rig.Network.CloseFullScreenAd());
        rig.Step();

        List<string> expected = ["focus lost", "paused", "opened", "impression", "paid USD", "clicked"];
        // The reward has to come before "closed", so a game can rely on it having been granted by
        // the time the ad is gone.
        if (format == AdFormat.Rewarded)
        {
            expected.Add("reward");
        }

        expected.AddRange(["closed", "resumed", "focus gained"]);
        Assert.Equal(expected, rig.Journal);
        Assert.False(rig.Host.World.IsPaused);
        Assert.Null(rig.Network.FullScreenAd);
        Assert.Empty(rig.Browser.Opened);
    }

    [Theory]
    [InlineData("scripted", AdErrorCode.ShowFailed)]
    [InlineData("twice", AdErrorCode.AdAlreadyUsed)]
    [InlineData("expired", AdErrorCode.AdExpired)]
    [InlineData("minimised", AdErrorCode.AppNotInForeground)]
    [InlineData("another up", AdErrorCode.AnotherAdShowing)]
    public void A_show_that_cannot_open_reports_failed_to_open_and_leaves_the_application_alone(string situation, AdErrorCode expected)
    {
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
        {
            // The script word is the format's name in lower case, for example "appopen=noshow".
            // The other situations run on default options and are set up below.
            var rig = new AdRig(situation == "scripted" ? AdNetworkOptions.Parse($"{format.ToString().ToLowerInvariant()}=noshow") : null);
            var ad = rig.LoadReady(format);
            var rewards = 0;
            switch (situation)
            {
                case "twice":
                    rig.Show(ad);
                    rig.Step();
                    rig.Network.CloseFullScreenAd();
                    break;
                case "expired":
                    // Four hours, 14400 seconds, is the age at which a loaded ad no longer shows.
                    rig.Host.AddRealTime(4 * 3600);
                    rig.Step();
                    Assert.False(ad.CanShowAd());
                    break;
                case "minimised":
                    rig.Host.Minimise();
                    break;
                case "another up":
                    // This ad is left open, since default options do not close ads by themselves,
                    // so it still blocks the screen during the later show.
                    var first = rig.LoadReady(AdFormat.Interstitial);
                    rig.Show(first);
                    rig.Step();
                    break;
            }

            // Setting up some situations writes pause and focus lines; clearing them leaves the
            // journal with what the failing show causes.
            rig.Journal.Clear();
            rig.Record(ad);
            rig.Show(ad, _ => rewards++);
            Assert.Empty(rig.Journal);
            // Eight seconds is longer than the default 5 second countdown, so a reward granted by
            // mistake would have been counted by then.
            rig.RunSeconds(8);

            Assert.Equal([$"failed to open: {expected}"], rig.Journal);
            Assert.Equal(0, rewards);
            // A minimised application or another ad in front does not use the ad up, so it can be
            // shown later. The world is paused in those two cases because of the situation itself,
            // not the failed show.
            Assert.Equal(situation is "minimised" or "another up", ad.CanShowAd());
            Assert.Equal(situation is "minimised" or "another up", rig.Host.World.IsPaused);
        }
    }

    [Fact]
    public void Destroying_an_ad_on_screen_takes_it_down_and_gives_the_application_back_without_events()
    {
        var rig = new AdRig();
        var ad = rig.LoadReady(AdFormat.Interstitial);
        rig.Show(ad);
        rig.Step();
        // Recording starts once the ad is open, so a "closed" line would appear here if Destroy
        // raised it; the application events are the only ones expected.
        rig.Record(ad);
        rig.Journal.Clear();

        ad.Destroy();
        rig.Step();

        Assert.Equal(["resumed", "focus gained"], rig.Journal);
        Assert.Null(rig.Network.FullScreenAd);
        Assert.Empty(rig.Overlays.CollectPanels());
        Assert.False(rig.Network.CloseFullScreenAd());
    }

    [Fact]
    public void Presses_reach_the_ad_on_screen_and_nothing_under_it()
    {
        var rig = new AdRig();
        var ad = rig.LoadReady(AdFormat.Interstitial);
        rig.Record(ad);
        rig.Show(ad);
        rig.Step();

        var panel = Assert.Single(rig.Overlays.CollectPanels());
        Assert.True(panel.Modal);
        Assert.Contains(panel.Texts, t => t.Text == "Ad");
        var close = Assert.Single(panel.Buttons).Bounds;
        // The second box is the ad's body, and a press in its middle counts as a click on the ad.
        var body = panel.Boxes[1].Bounds;

        Assert.True(rig.Overlays.PointerPressed(body.X + (body.Width / 2), body.Y + (body.Height / 2)));
        // The far corner counts as covered as well, because a modal panel claims the whole screen.
        Assert.True(rig.Overlays.IsPointerOver(1, 1));
        Assert.Equal(["focus lost", "paused", "opened", "impression", "paid USD", "clicked"], rig.Journal);
        Assert.True(rig.Overlays.PointerPressed(close.X + (close.Width / 2), close.Y + (close.Height / 2)));
        // No frame runs between the press and this check, so closing and resuming must happen
        // within the press. Skip(6) passes over the six lines already compared.
        Assert.Equal(["closed", "resumed", "focus gained"], rig.Journal.Skip(6));

        Assert.Empty(rig.Overlays.CollectPanels());
        Assert.False(rig.Overlays.PointerPressed(640, 360));
        Assert.Empty(rig.Browser.Opened);
    }

    /// <summary>
    /// The default countdown is 5 seconds: closing after 6 earns the reward, closing after 4 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 3.0, 0)]
    [InlineData(AdFormat.Rewarded, 6.0, 1)]
    [InlineData(AdFormat.Rewarded, 4.0, 0)]
    public void Without_a_player_ads_set_to_close_by_themselves_close_after_that_time(AdFormat format, double autoClose, int expectedRewards)
    {
        // Invariant formatting keeps the decimal separator a point whatever the machine's culture,
        // as the settings text requires.
        var rig = new AdRig(AdNetworkOptions.Parse(FormattableString.Invariant($"autoclose={autoClose}")));
        var ad = rig.LoadReady(format);
        rig.Record(ad);
        var rewards = 0;
        rig.Show(ad, _ => rewards++);
        rig.Step();
        // Taken after the frame that opened the ad, since the closing time is measured from there.
        var openedAt = rig.Now;
        Assert.True(rig.RunUntil(() => !rig.Host.World.IsPaused, 10));

        // Closing happens on a frame boundary, so it may come slightly late; the upper margin of
        // 0.02 seconds allows for that.
        Assert.InRange(rig.Now - openedAt, autoClose - 1e-6, autoClose + 0.02);
        Assert.Equal(["focus lost", "paused", "opened", "impression", "paid USD", "closed", "resumed", "focus gained"], rig.Journal);
        Assert.Equal(expectedRewards, rewards);
    }
}
