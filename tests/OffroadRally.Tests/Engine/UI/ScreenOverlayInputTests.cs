/*
 * Checks who gets a click or a key when a screen overlay lies over the game's interface. The tests
 * put a real button in the interface and a fake overlay above it, drive pointer and keys through
 * UiFixture, and compare the button's click count with the ids the overlay was given. A FakeModal
 * goes away as soon as it is pressed, so the pointer or key is still held when the control beneath
 * is uncovered.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

/// <summary>Overlays own the input they cover: the interface under a modal panel hears no click and no key.</summary>
public class ScreenOverlayInputTests
{
    [Fact]
    public void The_click_that_closes_a_full_screen_overlay_never_presses_the_control_beneath()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var toggle = UiBuilder.Button(ui.Root, "Toggle", "WHEEL", () => clicks++, size: new Vector2(1920, 1080));
        toggle.GetRect().Stretch();
        // The close control reaches from 1100 to 1260 across and from 20 to 80 down, so the
        // pointer position 1180, 50 used below is its centre. The stretched button lies under the
        // same point.
        var ad = new FakeModal(closeAt: new OverlayRect(1100, 20, 160, 60));
        ScreenOverlays.Of(ui.World).Add(ad);
        ui.Frame();

        // Press on the close control, hold it over a few frames (the ad is gone by then), release over the button.
        ui.MoveTo(new Vector2(1180, 50));
        ui.Press(new Vector2(1180, 50));
        Assert.Equal(["close"], ad.Pressed);
        // The overlay acts on the press and not on the release, so the release further down
        // happens with nothing above the button.
        Assert.False(ad.Up);
        ui.Frames(3);
        ui.Release(new Vector2(1180, 50));
        ui.Frames(2);
        Assert.Equal(0, clicks);

        // The next press is the player's own.
        ui.Click(new Vector2(1180, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_a_modal_overlay_is_up_keys_work_its_buttons_and_reach_nothing_else()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var play = UiBuilder.Button(ui.Root, "Play", "PLAY", () => clicks++, size: new Vector2(300, 100));
        // With Play as first focus, an Enter that slipped past the form would click it. Without
        // that, a count of zero would prove little.
        ui.Root.AddComponent<UiPanel>().FirstFocus = play;
        var form = new FakeModal(closeAt: null);
        var overlays = ScreenOverlays.Of(ui.World);
        overlays.Add(form);
        ui.Frame();

        Assert.Equal("decline", overlays.FocusedButtonId);
        ui.Type("abc");
        // The form gives no CancelId, so Escape has nothing to press and the form stays up.
        ui.Tap(Key.Escape);
        Assert.True(form.Up);
        // Accept lies to the left of decline, at 300 against 700, so Left moves the focus there.
        ui.Tap(Key.Left);
        Assert.Equal("accept", overlays.FocusedButtonId);
        ui.Tap(Key.Tab);
        Assert.Equal("decline", overlays.FocusedButtonId);
        // Shift and Tab go down in one frame and step the focus backwards. Both are let go in the
        // next frame, so that Enter is pressed on its own.
        ui.Frame(s =>
        {
            s.SetKeyDown(Key.LeftShift, true);
            s.SetKeyDown(Key.Tab, true);
        });
        ui.Frame(s =>
        {
            s.SetKeyDown(Key.Tab, false);
            s.SetKeyDown(Key.LeftShift, false);
        });
        Assert.Equal("accept", overlays.FocusedButtonId);
        ui.Frame(s => s.SetKeyDown(Key.Enter, true));
        Assert.Equal(["accept"], form.Pressed);
        Assert.False(form.Up);

        // Enter is still held when the form has gone: it is not a new press for the interface.
        ui.Frames(2);
        Assert.Equal(0, clicks);
        // Enter has to be let go before it can count as new. The tap that follows then reaches
        // Play.
        ui.Frame(s => s.SetKeyDown(Key.Enter, false));
        ui.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Modal_panels_are_drawn_above_every_banner_whatever_their_layer()
    {
        var ui = new UiFixture();
        var overlays = ScreenOverlays.Of(ui.World);
        overlays.Add(new FakeModal(closeAt: null) { Layer = 0 });
        overlays.Add(new FakeBanner { Layer = 5 });
        // The panels come in drawing order, with the last on top. The modal has layer 0 and the
        // banner layer 5, so being modal must outweigh the layer.
        var panels = overlays.CollectPanels();
        Assert.False(panels[0].Modal);
        Assert.True(panels[^1].Modal);
    }

    /// <summary>
    /// Stands in for an advert or a form. With a close rectangle it offers one button, which also
    /// serves as cancel; with null it offers accept and decline and no way to cancel.
    /// </summary>
    private sealed class FakeModal(OverlayRect? closeAt) : IScreenOverlay
    {
        public bool Up { get; private set; } = true;

        public List<string> Pressed { get; } = [];

        public int Layer { get; init; }

        public void Tick(double realTime)
        {
        }

        public void CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into)
        {
            // After a press the overlay adds no panel, and so stops covering the interface
            // although it is still registered.
            if (!Up)
            {
                return;
            }

            OverlayButton[] buttons = closeAt is { } close
                ? [new("close", close, "Close", default, default)]
                : [new("accept", new(300, 500, 200, 60), "Accept", default, default), new("decline", new(700, 500, 200, 60), "Decline", default, default)];
            into.Add(new OverlayPanel(new(0, 0, screenWidth, screenHeight), default)
            {
                Buttons = buttons,
                Modal = true,
                DefaultButtonId = closeAt is null ? "decline" : "close",
                CancelId = closeAt is null ? null : "close",
            });
        }

        public void Press(string id)
        {
            Pressed.Add(id);
            Up = false;
        }
    }

    /// <summary>
    /// A small strip that is not modal, there to be sorted against a modal panel.
    /// </summary>
    private sealed class FakeBanner : IScreenOverlay
    {
        public int Layer { get; init; }

        public void Tick(double realTime)
        {
        }

        public void CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into) =>
            into.Add(new OverlayPanel(new(0, 0, 320, 50), default) { Reserves = true });

        public void Press(string id)
        {
        }
    }
}
