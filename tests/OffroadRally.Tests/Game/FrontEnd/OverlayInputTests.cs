using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>Full-screen ads and the consent form own the screen while they are up.</summary>
[Collection(GameStaticsCollection.Name)]
public class OverlayInputTests
{
    [Fact]
    public void Closing_an_interstitial_in_a_race_does_not_press_the_control_under_its_close_button()
    {
        using var rig = new FrontEndRig();
        QAZ_GAMEPLAY.instance = null;
        rig.Shown("BackButton").GetComponent<UiButton>()!.Click();
        rig.Step(2);
        rig.World.Scenes.LoadScene(ModeKeys.DesertScene);
        Assert.True(rig.RunUntil(() => QAZ_GAMEPLAY.instance.IsLive() && rig.Shows("ControlMode"), 15));
        rig.Run(9);
        var game = QAZ_GAMEPLAY.instance!;
        AdmobAdManager.instance!.ShowAdmobInterstitialAd();
        Assert.True(rig.RunUntil(() => rig.Overlays.IsModalUp, 5), "no interstitial came up");
        var close = rig.Overlays.CollectPanels().Single(p => p.Modal).Buttons.Single().Bounds;
        var closeRect = new Rect(close.X, close.Y, close.Width, close.Height);

        // The HUD control that lies under the ad's close control, whichever it is at this size.
        var under = rig.Shown("HUD").GetComponentsInChildren<UiButton>().First(b => b.GetComponent<UiRect>()!.ScreenRect.Overlaps(closeRect));
        var at = under.GetComponent<UiRect>()!.ScreenRect.Intersect(closeRect).Center;
        var presses = 0;
        under.OnClick.Add(() => presses++);

        // The press closes the ad and is held while the game comes back; it must not reach the control beneath.
        rig.ClickAt(at, held: 5);
        Assert.False(rig.Overlays.IsModalUp);
        rig.Step(5);
        Assert.Equal(0, presses);
        Assert.False(game.toggle);
        Assert.False(game.panel[0].ActiveSelf);

        // The next click there is the player's own.
        rig.ClickAt(at);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void While_the_consent_form_is_up_no_key_reaches_the_menu_and_the_profile_waits_for_the_answer()
    {
        using var rig = new FrontEndRig("banner=fill;consent=required;seed=3");
        Assert.True(rig.Network.IsConsentFormShowing);
        Assert.False(rig.Shows("ProfilePanel"));

        // Escape does not dismiss the form, nor open the exit dialog underneath; arrows do not move the menu's focus.
        rig.Tap(Key.Escape);
        rig.Tap(Key.Down);
        rig.Type("x");
        Assert.True(rig.Network.IsConsentFormShowing);
        Assert.False(rig.Shows("exitPanel"));
        Assert.Equal("PlayButton", rig.Focused);
        Assert.Equal("decline", rig.Overlays.FocusedButtonId?.Split('.')[^1]);

        // Left reaches Accept, Enter answers; only then the first-run profile opens.
        rig.Frame(s => s.SetKeyDown(Key.Left, true));
        rig.Frame(s => s.SetKeyDown(Key.Left, false));
        rig.Frame(s => s.SetKeyDown(Key.Enter, true));
        Assert.True(rig.RunUntil(() => !rig.Network.IsConsentFormShowing, 2));
        rig.Frame(s => s.SetKeyDown(Key.Enter, false));
        rig.Step(3);
        Assert.True(rig.Shows("ProfilePanel"));
        Assert.Equal(ConsentStatus.Obtained, rig.Network.Consent.Status);
        Assert.Equal("NameInputField", rig.Focused);
    }
}
