/*
 * Checks what leaves the menu: links handed to the web opener, requests to the ad manager, and the
 * request to quit. MenuRig puts recorders in place of the opener and the ad manager, so the tests
 * compare lists of recorded calls, whose order matters. Calls are cleared after Open where the
 * requests made at the start would get in the way.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class MenuLinksTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Rate_us_opens_this_games_store_page()
    {
        var rig = new MenuRig().Open();
        rig.Click("RateUsButton");
        var expected = OffroadRally.Services.Platform.StorePage.AppDetails("com.offroadrally.desktop");
        // Compared as AbsoluteUri, because that is the form in which the recorder stores an
        // address.
        Assert.Equal([new Uri(expected).AbsoluteUri], rig.Opener.Opened);
        // Pins the store path and the id as plain text, since the expected address itself comes
        // from the game's own helper.
        Assert.Contains("/store/apps/details?id=com.offroadrally.desktop", expected, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://offroadrally.example/news", true)]
    [InlineData("http://offroadrally.example/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-oProxyCommand=touch /tmp/x", false)]
    [InlineData("https://ok.example/\nrm -rf ~", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void An_ad_link_opens_only_a_web_address(string link, bool opens)
    {
        var rig = new MenuRig().Open();
        // Of the data rows only the http and https addresses reach the opener. Other schemes, an
        // option-like text, the empty string and an https address containing a line break must
        // open nothing.
        rig.Menu.Ad(link);
        Assert.Equal(opens ? 1 : 0, rig.Opener.Opened.Count);
    }

    [Fact]
    public void A_reward_request_asks_for_the_ad_first_and_names_the_reward_right_after()
    {
        var rig = new MenuRig().Open();
        // An older reward name is put in place so that the recorded call shows which name was in
        // force when the ad was requested.
        AdsManager.rewardState = "doubleReward";
        rig.Ads.Calls.Clear();
        rig.Menu.rewarded("FreeVehicle");
        // The old name in the record proves that the ad is requested before rewardState changes to
        // "FreeVehicle".
        Assert.Equal(["rewarded while rewardState=doubleReward"], rig.Ads.Calls);
        Assert.Equal("FreeVehicle", AdsManager.rewardState);
    }

    [Fact]
    public void The_menu_ad_controls_reach_the_facade()
    {
        var rig = new MenuRig().Open();
        // Set after the rig is built, because its constructor resets static state.
        FirebaseManager.interstitial_garageSave = true;
        rig.Ads.Calls.Clear();
        rig.Click("SettingsButton");
        rig.Click("DoneButton");
        rig.Click("ExitButton");
        rig.Click("NoButton");
        rig.Menu.showint();
        rig.Menu.inter("interstitial_garageSave");
        rig.Menu.inter("Interstitial_GarageSave");
        // Opening settings and the exit question each show banner 3, and closing them hides it.
        // The three direct calls after that yield just two interstitials.
        Assert.Equal(["show 3", "hide 3", "show 3", "hide 3", "interstitial", "interstitial"], rig.Ads.Calls);
        Assert.False(rig.Shows("exitPanel"));
    }

    [Fact]
    public void Yes_in_the_exit_confirmation_quits()
    {
        var rig = new MenuRig().Open();
        rig.Click("ExitButton");
        Assert.True(rig.Shows("exitPanel"));
        // ExitButton alone must only ask; the quit request comes from YesButton.
        Assert.False(rig.App.IsQuitRequested);
        rig.Click("YesButton");
        Assert.True(rig.App.IsQuitRequested);
    }

    [Fact]
    public void The_garage_opens_from_the_menu_and_its_first_visit_opens_the_profile()
    {
        // firstRun leaves "oneTIme" unset. Opening the menu is then enough to grant the coins and
        // open the profile, while the garage panel is still hidden.
        var rig = new MenuRig(firstRun: true).Open();
        Assert.True(rig.Menu.ProfilePanel!.ActiveSelf);
        Assert.Equal(2000, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(1, rig.Prefs.GetInt(ProgressKeys.OneTime));
        rig.Click("BackButton");
        Assert.False(rig.Menu.ProfilePanel.ActiveSelf);

        Assert.False(rig.Menu.garagePanel!.ActiveSelf);
        rig.Click("GarageButton");
        Assert.True(rig.Menu.garagePanel.ActiveInHierarchy);
        Assert.False(rig.Shows("MainmenuPanel"));
    }
}
