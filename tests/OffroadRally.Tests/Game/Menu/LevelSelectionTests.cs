/*
 * Covers choosing a level in both modes, from the look of its button to the loading of the race
 * scene. A mode's stored progress decides which levels are played, active or locked, and a stored
 * position per level gives the label of a played one. The chosen level travels in the static
 * QAZ_Mianmenu.levelNum, which counts from 0 while the button names count from 1. Static state is
 * therefore reset both before and after each test.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class LevelSelectionTests : IDisposable
{
    public LevelSelectionTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    // Each level as the player sees it: L locked, A active, or P:label for played with the label on its marker.
    [Theory]
    [InlineData(1, 0, "", "A,L,L,L,L")]
    [InlineData(1, 2, "1,3", "P:1st,P:3rd,A,L,L")]
    [InlineData(1, 5, "1,2,3,2,1", "P:1st,P:2nd,P:3rd,P:2nd,P:1st")]
    [InlineData(2, 3, "0,7,2", "P:PLAY,P:PLAY,P:2nd,A,L")]
    [InlineData(2, 1, "0,2", "P:PLAY,A,L,L,L")]
    [InlineData(2, 4, "3,3,1,2,1", "P:3rd,P:3rd,P:1st,P:2nd,A")]
    public void Level_buttons_are_dressed_from_the_stored_progress(int mode, int progress, string places, string expected)
    {
        var rig = new MenuRig();
        var keys = ModeKeys.Of(mode);
        // Progress 2 with places "1,3" makes levels 0 and 1 played as 1st and 3rd, level 2 active
        // and the last two locked. Progress 5 leaves none active. A played level whose place is 0
        // or 7 falls back to the label PLAY.
        rig.Prefs.SetInt(keys.Progress, progress);
        // The empty string needs its own case, because Split would return one empty entry and
        // int.Parse would throw on it.
        var stored = places.Length == 0 ? [] : places.Split(',').Select(int.Parse).ToArray();
        for (var i = 0; i < stored.Length; i++)
        {
            rig.Prefs.SetInt(ProgressKeys.Position(mode, i), stored[i]);
        }

        // Opened only after the preferences are seeded, so the menu starts with this progress in
        // place.
        rig.Open();
        rig.Click("PlayButton");
        rig.Click($"Mode{mode}Card");

        // Looks for the visible "content", so it works only after the mode card has been clicked.
        var content = rig.Shown("content").Transform;
        var faces = Lists(rig, mode);
        var seen = new List<string>();
        // The children stand in level order, so the same index picks the matching entry in each
        // sprite list.
        for (var i = 0; i < content.ChildCount; i++)
        {
            var button = content.GetChild(i).GameObject;
            var sprite = button.GetComponent<UiImage>()!.Sprite;
            var marker = button.Transform.GetChild(0).GameObject;
            var clickable = button.GetComponent<UiButton>()!.Interactable;
            var label = marker.Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text;
            // Sprite, marker and clickability must all agree before a button counts as P, A or L.
            // A mixture gives a "?" entry, which fails the comparison and prints what was found.
            seen.Add(
                sprite == faces.Played[i] && marker.ActiveSelf && clickable ? $"P:{label}"
                : sprite == faces.Active[i] && marker.ActiveSelf && clickable && label == "PLAY" ? "A"
                : sprite == faces.Locked[i] && !marker.ActiveSelf && !clickable ? "L"
                : $"? sprite={sprite?.Name} marker={marker.ActiveSelf} clickable={clickable} label={label}");
        }

        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData(1, 0, "gameplayDesert")]
    [InlineData(2, 2, "gameplayOffroad")]
    [InlineData(1, 4, "gameplayDesert")]
    public void A_level_button_starts_its_race_after_the_loading_panel(int mode, int level, string raceScene)
    {
        var rig = new MenuRig();
        // Set after the rig is built, because its constructor resets static state. The
        // interstitials expected below depend on these two placements being on.
        FirebaseManager.interstitial_levelSelection = true;
        FirebaseManager.interstitial_modeSelection = true;
        // Progress 5 makes all five levels playable, so each row's button takes the click.
        rig.Prefs.SetInt(ModeKeys.Of(mode).Progress, 5);
        rig.Open();
        rig.Click("PlayButton");
        Assert.True(rig.Shows("modeSelectionPanel"));
        // Cleared so that the next assertion sees only what the mode card asked for.
        rig.Ads.Calls.Clear();
        rig.Click($"Mode{mode}Card");
        Assert.Equal(["interstitial"], rig.Ads.Calls);
        Assert.True(rig.Shows($"levelSelectionMode{mode}Panel"));

        rig.Ads.Calls.Clear();
        // Level 4 in the data is the button "Level5", and levelNum must come out as 4 again.
        rig.Click($"Level{level + 1}");
        Assert.Equal(level, QAZ_Mianmenu.levelNum);
        Assert.True(rig.Shows("LOAD"));
        Assert.Equal(["interstitial", "show 3"], rig.Ads.Calls);

        // The race scene loads 3 seconds of game time after the click, not before.
        rig.Host.RunSeconds(2.9);
        Assert.Equal("main", rig.World.Scenes.ActiveSceneName);
        // 2.9 + 0.15 brings the wait to just over 3 seconds.
        rig.Host.RunSeconds(0.15);
        Assert.Equal(raceScene, rig.World.Scenes.ActiveSceneName);
        // The number must outlive the change of scene, as it says which level was chosen.
        Assert.Equal(level, QAZ_Mianmenu.levelNum);
    }

    [Fact]
    public void A_locked_level_does_not_take_a_click_and_the_active_one_does()
    {
        var rig = new MenuRig();
        rig.Prefs.SetInt("levelsMode2", 1);
        // Level3 would store 2 and Level5 would store 4, so an unchanged 3 proves that neither
        // click got through. It is set after the rig, whose constructor resets static state.
        QAZ_Mianmenu.levelNum = 3;
        rig.Open();
        rig.Click("PlayButton");
        rig.Click("Mode2Card");

        rig.Click("Level3");
        rig.Click("Level5");
        Assert.Equal(3, QAZ_Mianmenu.levelNum);
        Assert.False(rig.Shows("LOAD"));

        rig.Click("Level2");
        Assert.Equal(1, QAZ_Mianmenu.levelNum);
        Assert.True(rig.Shows("LOAD"));
        rig.Host.RunSeconds(3.1);
        Assert.Equal("gameplayOffroad", rig.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_back_buttons_lead_from_a_level_list_to_the_modes_and_to_the_main_menu()
    {
        var rig = new MenuRig().Open();
        rig.Click("PlayButton");
        rig.Click("Mode1Card");
        // Click picks the visible BackButton, so the same name serves the level list here and the
        // mode panel below.
        rig.Click("BackButton");
        Assert.True(rig.Shows("modeSelectionPanel"));
        Assert.False(rig.Shows("levelSelectionMode1Panel"));
        rig.Click("BackButton");
        Assert.True(rig.Shows("MainmenuPanel"));
        Assert.False(rig.Shows("modeSelectionPanel"));
    }

    private static (Texture2D[] Played, Texture2D[] Active, Texture2D[] Locked) Lists(MenuRig rig, int mode)
    {
        // The two panels carry different component types with the same three lists, hence the
        // branch. A missing component throws here instead of failing later on a null.
        var panel = rig.Find($"levelSelectionMode{mode}Panel");
        return mode == 1
            ? panel.GetComponent<QAZ_levelSelectionMode1>() is { } one ? (one.playedSprites, one.activeSprites, one.lockedSprites) : throw new InvalidOperationException()
            : panel.GetComponent<QAZ_levelSelectionMode2>() is { } two ? (two.playedSprites, two.activeSprites, two.lockedSprites) : throw new InvalidOperationException();
    }
}
