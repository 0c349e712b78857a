/*
 * Checks that a rectangle banner opening beside a dialog covers none of the dialog's buttons and
 * shifts nothing on the screen behind it. Each test takes a baseline of button and text rectangles
 * keyed by parent and object name, opens the dialog with keys, waits for the banner, then compares
 * a second reading with the baseline. The baseline has to be read after the screen has settled and
 * before the dialog opens. The race test also puts up the result screen, where star and card must
 * move together.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>
/// The settings, exit and pause panels bring up the rectangle banner: the dialog lays out beside it, and the screen
/// behind the dimmer stays exactly where it was.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DialogBannerTests
{
    /// <summary>Where the screen's buttons and texts lie; the race's position markers glide on their own and are left out.</summary>
    private static Dictionary<string, Rect> Places(FrontEndRig rig, string screen) =>
        rig.Shown(screen).GetComponentsInChildren<UiRect>()
            .Where(r => r.GetComponent<UiButton>() is not null || r.GetComponent<UiText>() is not null)
            .Where(r => !r.GameObject.Name.StartsWith("Marker", StringComparison.Ordinal) && r.GameObject.Transform.Parent?.GameObject.Name.StartsWith("Marker", StringComparison.Ordinal) != true)
            .ToDictionary(r => $"{r.GameObject.Transform.Parent?.GameObject.Name}/{r.GameObject.Name}", r => r.ScreenRect);

    /// <summary>
    /// Tells the rectangle from flat strip banners by shape: 300 by 250 passes since 250 &gt; 180,
    /// while 320 by 50 fails since 50 &lt; 192. Single throws unless exactly one reserved area
    /// matches, so call this only once the banner is up.
    /// </summary>
    private static Rect Rectangle(FrontEndRig rig) =>
        rig.Overlays.ReservedAreas().Select(r => new Rect(r.X, r.Y, r.Width, r.Height)).Single(r => r.Height > r.Width * 0.6f);

    private static void AssertClear(FrontEndRig rig, string dialog, Rect banner)
    {
        foreach (var button in rig.Shown(dialog).GetComponentsInChildren<UiButton>())
        {
            Assert.False(button.GetComponent<UiRect>()!.ScreenRect.Overlaps(banner), $"{button.Name} lies under the rectangle banner");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_menu_behind_the_settings_and_exit_dialogs_does_not_move_when_their_banner_comes_up(int width, int height)
    {
        using var rig = new FrontEndRig();
        rig.World.Screen.Width = width;
        rig.World.Screen.Height = height;
        // A new player's launch opens the profile panel, so it is left first; the steps then let
        // the menu lay out at the size just set.
        rig.Shown("BackButton").GetComponent<UiButton>()!.Click();
        rig.Step(3);
        var menu = Places(rig, "MainmenuPanel");

        // Both dialogs are compared with the one baseline, so a shift left over from settings
        // would also fail the exit round.
        foreach (var (open, dialog, close) in new[] { ("SettingsButton", "settingsPanel", "DoneButton"), ("ExitButton", "exitPanel", "NoButton") })
        {
            rig.KeyTo(open, Key.Down);
            rig.Tap(Key.Enter);
            Assert.True(rig.RunUntil(() => rig.Overlays.ReservedAreas().Any(r => r.Height > r.Width * 0.6f), 3), "the rectangle banner never came up");
            rig.Step(2);
            Assert.Equal(menu, Places(rig, "MainmenuPanel"));
            AssertClear(rig, dialog, Rectangle(rig));

            rig.KeyTo(close, Key.Down);
            rig.Tap(Key.Enter);
            rig.Step(2);
            Assert.False(rig.Shows(dialog));
            Assert.Equal(menu, Places(rig, "MainmenuPanel"));
        }
    }

    [Fact]
    public void The_race_behind_the_pause_panel_does_not_move_when_its_banner_comes_up_and_a_result_moves_as_one()
    {
        using var rig = new FrontEndRig();
        // Cleared so that the wait for a live race can only be met by an instance set after this
        // point.
        QAZ_GAMEPLAY.instance = null;
        rig.Shown("BackButton").GetComponent<UiButton>()!.Click();
        rig.Step(2);
        rig.World.Scenes.LoadScene(ModeKeys.DesertScene);
        Assert.True(rig.RunUntil(() => QAZ_GAMEPLAY.instance.IsLive() && rig.Shows("Pause"), 15), "the race never started");
        rig.Run(9);
        var hud = Places(rig, "HUD");

        rig.Tap(Key.Escape);
        Assert.True(rig.RunUntil(() => rig.Overlays.ReservedAreas().Any(r => r.Height > r.Width * 0.6f), 3), "the rectangle banner never came up");
        rig.Step(2);
        Assert.True(rig.Shows("PausePanel"));
        var paused = Places(rig, "HUD");
        // Matching the keys first catches controls that appeared or vanished, and keeps the lookup
        // below from missing.
        Assert.Equal(hud.Keys, paused.Keys);
        Assert.All(hud, p => Assert.Equal(p.Value, paused[p.Key]));
        AssertClear(rig, "PausePanel", Rectangle(rig));
        rig.Tap(Key.Escape);
        rig.Step(2);
        Assert.False(rig.Shows("PausePanel"));

        // The result screen is one picture: the place star over the card moves with the card beside its banner.
        var game = QAZ_GAMEPLAY.instance!;
        // The result screen is switched on by hand instead of finishing a race, and its banner is
        // requested directly.
        game.Position_Panel.SetActive(true);
        game.Position_Panel.Transform.GetChild(1).GameObject.SetActive(true);
        game.comp.SetActive(true);
        game.rectbanner();
        rig.Step(3);
        var star = game.Position_Panel.Transform.GetChild(1).GameObject.GetComponent<UiRect>()!.ScreenRect;
        var card = rig.Shown("comp").GetComponentsInChildren<UiRect>().First(r => r.GameObject.Name == "Card").ScreenRect;
        // The centres may differ by up to one unit horizontally; height is not compared.
        Assert.Equal(card.Center.X, star.Center.X, 1f);
        Assert.False(star.Overlaps(Rectangle(rig)));
    }
}
