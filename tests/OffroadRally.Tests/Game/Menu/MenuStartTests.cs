/*
 * Checks the state in which the menu opens, given what is stored and what an earlier race left
 * behind. Each test builds a MenuRig, seeds preferences or global settings, and only then calls
 * Open, since the menu reads them as it starts. The checks compare the visible panels, labels,
 * sprites and glows with the seeded values. MenuRig resets static state when it is built and
 * Dispose does so again afterwards.
 */
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class MenuStartTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData(1, 1, false, true, true)]
    [InlineData(1, 0, true, true, false)]
    [InlineData(0, 1, false, false, true)]
    [InlineData(0, 0, true, false, false)]
    [InlineData(2, 7, true, false, false)]
    public void The_race_hand_over_flags_decide_the_open_panels_and_are_used_up(int isActivated, int garageActivated, bool main, bool modes, bool garage)
    {
        // Only the value 1 counts, so 2 and 7 act like 0. IsActivated = 1 opens the mode
        // selection; garageActivated = 1 opens the garage and hides the main menu, which stays
        // visible in the other rows.
        var rig = new MenuRig();
        rig.Prefs.SetInt("IsActivated", isActivated);
        rig.Prefs.SetInt("garageActivated", garageActivated);
        rig.Open();

        Assert.Equal((main, modes, garage), (rig.Shows("MainmenuPanel"), rig.Shows("modeSelectionPanel"), rig.Menu.garagePanel!.ActiveInHierarchy));
        // Both flags go back to 0 whatever they held, so the next start of the menu does not open
        // the same panels again.
        Assert.Equal(0, rig.Prefs.GetInt("IsActivated"));
        Assert.Equal(0, rig.Prefs.GetInt("garageActivated"));
    }

    [Fact]
    public void A_first_run_shows_the_default_profile_no_progress_and_the_menu_banners()
    {
        var rig = new MenuRig();
        AudioSystem.Of(rig.World).MasterVolume = 0f; // as a finished race leaves it
        // A stopped clock is the other thing the menu has to undo; the checks below expect both
        // values back at 1.
        rig.World.Time.TimeScale = 0f;
        rig.Open();
        var menu = rig.Menu;

        Assert.All(menu.NameTexts, t => Assert.Equal("Player", t.Text));
        Assert.All(menu.AgeTexts, t => Assert.Equal("18", t.Text));
        Assert.Equal(string.Empty, menu.NameInputField!.Text);
        Assert.Equal(string.Empty, menu.AgeInputField!.Text);
        Assert.All(menu.AvatarImgs, i => Assert.Same(menu.AvatarSprites[0], i.Sprite));
        Assert.All(menu.FlagImgs, i => Assert.Same(menu.FlagSprites[0], i.Sprite));
        Assert.Equal([true, false, false, false, false, false], menu.AvatarGlow.Select(g => g.ActiveSelf));
        // A single-entry list says both that one flag glows and which one it is.
        Assert.Equal([0], Lit(menu.FlagGlow));
        Assert.Equal(("0", "0"), (menu.levelCount1!.Text, menu.levelCount2!.Text));
        Assert.False(rig.Shows("CompleteImg1"));
        Assert.False(rig.Shows("CompleteImg2"));

        Assert.Equal(1f, AudioSystem.Of(rig.World).MasterVolume);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Equal(IApplicationServices.SleepTimeoutNeverSleep, rig.App.SleepTimeout);
        Assert.True(rig.Get<AudioSource>("MenuAudio").IsPlaying);

        // Top banners for the menu (adaptive banner off), then the rectangle put away.
        Assert.Equal(["show 1", "show 2", "hide 0", "hide 3"], rig.Ads.Calls);
    }

    [Theory]
    [InlineData(5, 4, true, false)]
    [InlineData(4, 5, false, true)]
    [InlineData(5, 5, true, true)]
    [InlineData(6, 3, false, false)]
    public void Only_a_mode_with_all_five_levels_won_gets_its_badge(int levelsMode1, int levelsMode2, bool badge1, bool badge2)
    {
        var rig = new MenuRig();
        // The badge needs exactly 5: a progress of 6 gives none. Each mode is judged by its own
        // key, and the level counts of 7 and 12 are only displayed.
        rig.Prefs.SetInt("levelsMode1", levelsMode1);
        rig.Prefs.SetInt("levelsMode2", levelsMode2);
        rig.Prefs.SetInt("levelCount1", 7);
        rig.Prefs.SetInt("levelCount2", 12);
        // Opens the mode selection panel, because Shows is true only for an object whose parents
        // are active too.
        rig.Prefs.SetInt("IsActivated", 1);
        rig.Open();

        Assert.Equal((badge1, badge2), (rig.Shows("CompleteImg1"), rig.Shows("CompleteImg2")));
        Assert.Equal(("7", "12"), (rig.Menu.levelCount1!.Text, rig.Menu.levelCount2!.Text));
    }

    [Theory]
    [InlineData(2999, LightShadows.None)]
    [InlineData(3000, LightShadows.Soft)]
    [InlineData(16000, LightShadows.Soft)]
    public void The_menu_light_casts_soft_shadows_from_3000_megabytes(int memory, LightShadows expected)
    {
        // 2999 and 3000 sit on either side of the limit, which itself already gets soft shadows.
        var rig = new MenuRig(memory: memory).Open();
        Assert.Equal(expected, rig.Menu.DirectionalLight!.Shadows);
    }

    [Fact]
    public void The_stored_profile_is_shown_on_every_label_and_in_the_fields()
    {
        var rig = new MenuRig();
        // An accented letter and an emoji outside the basic Unicode plane must pass unchanged from
        // the store to the labels and the input field.
        rig.Prefs.SetString("name", "Zoë 🏜️");
        rig.Prefs.SetString("age", "");
        rig.Prefs.SetInt("AvatarNo", 4);
        rig.Prefs.SetInt("flagNo", 7);
        rig.Open();
        var menu = rig.Menu;

        // Assert.All passes on an empty list, so the number of labels is checked first.
        Assert.Equal(2, menu.NameTexts.Length);
        Assert.All(menu.NameTexts, t => Assert.Equal("Zoë 🏜️", t.Text));

        // An age saved empty stays empty: "18" is only for a player who never saved one.
        Assert.All(menu.AgeTexts, t => Assert.Equal(string.Empty, t.Text));
        Assert.Equal("Zoë 🏜️", menu.NameInputField!.Text);
        Assert.All(menu.AvatarImgs, i => Assert.Same(menu.AvatarSprites[4], i.Sprite));
        Assert.Equal([4], Lit(menu.AvatarGlow));
        Assert.Equal([7], Lit(menu.FlagGlow));
        // These lengths keep the chosen indexes meaningful: avatar 4 needs at least five sprites,
        // and flag 7 is the last of eight.
        Assert.True(menu.AvatarSprites.Length >= 6);
        Assert.True(menu.FlagSprites.Length >= 8);
    }

    /// <summary>
    /// Pairs each glow with its index and keeps the indexes of the active ones. The result is empty
    /// when none is lit and longer than one when an old choice was not switched off.
    /// </summary>
    internal static int[] Lit(IEnumerable<GameObject> glows) => [.. glows.Select((g, i) => (g, i)).Where(p => p.g.ActiveSelf).Select(p => p.i)];
}
