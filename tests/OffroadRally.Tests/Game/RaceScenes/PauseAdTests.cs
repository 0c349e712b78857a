/*
 * Follows one route from ad start-up through a desert race, the pause panel and its HOME button
 * back to the menu. The ad rig has to be booted and past its first scene change before the race is
 * loaded, and the interstitial must be closed before the menu can appear.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Tests.Game.Ads;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The pause panel's way home with the real ad manager asking for its interstitial on the way.</summary>
[Collection(GameStaticsCollection.Name)]
public class PauseAdTests
{
    [Fact]
    public void Home_from_the_pause_panel_waits_out_the_interstitial_and_leaves_the_clock_running_in_the_menu()
    {
        var rig = new AdManagerRig().Boot().StartAds().WaitForBanners();
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == AdManagerRig.NextScene, 5));
        FirebaseManager.interstitial_PauseHomeBtn = true;
        var facade = rig.World.CreateObject("AdsManager");
        facade.AddComponent<AdsManager>();
        // Loading the race replaces the active scene; without this the ad object would go with the
        // old one.
        rig.World.DontDestroyOnLoad(facade);
        RaceScene.Register(rig.World);
        rig.World.Scenes.LoadScene(ModeKeys.DesertScene);
        rig.Step(2);
        rig.RunSeconds(3);
        var game = QAZ_GAMEPLAY.instance!;

        game.pause();
        Assert.Equal(0f, rig.TimeScale);
        // Inactive children are included and Single demands exactly one HOME button, so the click
        // can't land on the wrong one.
        var home = game.panel[0].GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Name == "HOME");
        home.Click();

        Assert.True(game.LoadingPanel.ActiveSelf);
        Assert.True(rig.RunUntilAdOpen());
        rig.RunSeconds(3); // the player looks at the ad; the loading wait stands still meanwhile
        Assert.Equal(ModeKeys.DesertScene, rig.World.Scenes.ActiveSceneName);
        Assert.True(rig.Network.CloseFullScreenAd());

        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == "main", 3));
        rig.RunSeconds(1);
        // Pausing set the scale to 0; a menu reached with it still at 0 would stand frozen.
        Assert.Equal(1f, rig.TimeScale);
    }
}
