/*
 * Walks the settings screen by key, pad and click, and checks where the focus is, what the display
 * applied and what was stored. A change made on the page goes through as frames pass, so the tests
 * run one or two more frames before they look at the result. The display tests set their
 * conditions first, a refusal or a list of monitor modes, and then step the choices on the
 * graphics page. What the display ends up with is what the page and the store must show, even
 * where the player asked for something else.
 */
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Settings;

namespace OffroadRally.Tests.Game.Settings;

/// <summary>The settings screen with keys and the pad, and a display that will not take a mode.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly SettingsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string? Focused => UiSystem.Of(_rig.World).Focus?.Name;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pages_work_with_keys_or_the_pad_alone(bool pad)
    {
        _rig.Launch();
        // Each step names a key and its pad button, and only one of the two is sent, so the same
        // walk runs once per device and must end in the same places.
        void Press(Key key, GamepadButton button)
        {
            if (pad)
            {
                _rig.Pad(button);
            }
            else
            {
                _rig.Tap(key);
            }
        }

        // From PLAY down to SETTINGS, in.
        Assert.Equal("PlayButton", Focused);
        // The garage button lies between PLAY and SETTINGS, hence two steps.
        Press(Key.Down, GamepadButton.DPadDown);
        Press(Key.Down, GamepadButton.DPadDown);
        Assert.Equal("SettingsButton", Focused);
        Press(Key.Enter, GamepadButton.A);
        Assert.Equal("AudioTab", Focused);

        // The graphics tab, down to the frame cap, and one step on.
        Press(Key.Right, GamepadButton.DPadRight);
        Press(Key.Enter, GamepadButton.A);
        Assert.True(_rig.Menu.Shows("GraphicsPage"));
        Assert.False(_rig.Menu.Shows("AudioPage"));
        Press(Key.Down, GamepadButton.DPadDown);
        Assert.Equal("DisplayMode", Focused);
        Press(Key.Down, GamepadButton.DPadDown);
        Press(Key.Down, GamepadButton.DPadDown);
        Assert.Equal("FrameCap", Focused);
        // Right leads to 120 and two steps left from there to 30, so the walk starts on the value
        // between them.
        Press(Key.Right, GamepadButton.DPadRight);
        _rig.Menu.Frame();
        Assert.Equal(120, _rig.World.Display.Applied.FrameCap);
        Press(Key.Left, GamepadButton.DPadLeft);
        Press(Key.Left, GamepadButton.DPadLeft);
        _rig.Menu.Frame();
        Assert.Equal(30, _rig.World.Display.Applied.FrameCap);
        Assert.Equal("30 FPS", _rig.Shown("FrameCap"));

        // The render scale slider takes left and right in steps.
        Press(Key.Down, GamepadButton.DPadDown);
        Press(Key.Down, GamepadButton.DPadDown);
        Press(Key.Down, GamepadButton.DPadDown);
        Assert.Equal("RenderScale", Focused);
        Press(Key.Left, GamepadButton.DPadLeft);
        _rig.Menu.Frame();
        Assert.Equal(95, _rig.World.Display.Applied.RenderScale);

        // Back leaves the screen, to the button that opened it.
        Press(Key.Escape, GamepadButton.B);
        Assert.False(_rig.Menu.Shows(SettingsScreen.PanelName));
        Assert.Equal("SettingsButton", Focused);
        // The cap is stored as the number itself, not as its place in the list of choices.
        Assert.Equal(30, _rig.Store.GetInt(SettingsTable.FrameCap.Key));
    }

    [Fact]
    public void A_gamepad_connected_in_the_menu_is_named_and_works_at_once()
    {
        _rig.Launch();
        Assert.Equal("PlayButton", Focused);
        _rig.Menu.Frame(s =>
        {
            s.GamepadConnected = true;
            s.GamepadName = "Pad One";
        });
        _rig.Menu.Frame();
        // The same notice object is kept and read again after the pad is unplugged, as its message
        // changes in place.
        var notice = _rig.World.FindObjectOfType<OffroadRally.Game.Scenes.Notices.GamepadNotice>()!.notice!;
        Assert.Equal("Controller connected: Pad One", notice.Message);

        // The first press already moves the focus; none is used up on waking the pad.
        _rig.Pad(GamepadButton.DPadDown);
        Assert.Equal("GarageButton", Focused);
        _rig.Menu.Frame(s => s.GamepadConnected = false);
        _rig.Menu.Frame();
        Assert.Equal("Controller disconnected", notice.Message);
    }

    [Fact]
    public void A_mode_the_display_refuses_falls_back_to_the_last_good_one_and_says_so()
    {
        _rig.Launch();
        // The hook answers with the message for a mode it refuses and with null for one it takes.
        // Only full screen is refused, so the step through borderless succeeds and becomes the
        // mode to fall back to.
        _rig.Menu.Host.Display.Refuse = s => s.Mode == WindowMode.FullScreen ? "The display did not take full screen at 1280 x 720." : null;
        _rig.OpenPage("GraphicsTab");

        _rig.Click("DisplayMode");
        _rig.Menu.Frame();
        Assert.Equal(WindowMode.Borderless, _rig.World.Display.Applied.Mode);
        // The second step asks for full screen and is turned down.
        _rig.Click("DisplayMode");
        _rig.Menu.Frame();

        Assert.Equal(WindowMode.Borderless, _rig.World.Display.Applied.Mode);
        Assert.Equal("Borderless", _rig.Shown("DisplayMode"));
        Assert.Equal("The display did not take full screen at 1280 x 720.", _rig.Menu.Get<UiText>("Status").Text);
        // The fallback is what gets stored, so the next launch does not ask for the refused mode
        // again.
        Assert.Equal((int)WindowMode.Borderless, _rig.Store.GetInt(SettingsTable.WindowMode.Key));

        // The next change that goes through (left, back to the window) clears the message.
        _rig.Menu.Get<SettingChoice>("DisplayMode").Move(UiMoveDirection.Left);
        _rig.Menu.Frame();
        _rig.Menu.Frame();
        Assert.Equal(WindowMode.Windowed, _rig.World.Display.Applied.Mode);
        Assert.Equal("", _rig.Menu.Get<UiText>("Status").Text);
    }

    [Fact]
    public void Full_screen_switches_to_one_of_the_monitor_modes_and_a_window_toggled_by_the_keys_is_kept_for_the_next_launch()
    {
        _rig.Launch();
        // Neither the starting size nor 1280 x 800 is among these modes, which forces a new size
        // once full screen is chosen.
        _rig.World.Display.ReportMonitor(new Resolution(1920, 1080), [new(1024, 768), new(1600, 900), new(1920, 1080)]);
        _rig.OpenPage("GraphicsTab");
        _rig.Click("Resolution");
        _rig.Menu.Frame();
        Assert.Equal(new Resolution(1280, 800), _rig.World.Display.Applied.Resolution);

        // Full screen cannot keep a size the monitor does not have: it takes the largest of its modes that fits.
        _rig.Menu.Get<SettingChoice>("DisplayMode").Move(UiMoveDirection.Left);
        _rig.Menu.Frame();
        _rig.Menu.Frame();
        // 1024 x 768 fits inside 1280 x 800, while 1600 x 900 is too wide. Comparing the whole
        // record also shows that no other display setting moved.
        Assert.Equal(DisplaySettings.Default with { Mode = WindowMode.FullScreen, Resolution = new Resolution(1024, 768) }, _rig.World.Display.Applied);
        // In full screen the choice offers the monitor's own modes and no window sizes.
        Assert.Equal(["1024 x 768", "1600 x 900", "1920 x 1080"], _rig.Menu.Get<SettingChoice>("Resolution").Options().Select(o => o.Name));

        // F11 (the host's) back to the window; the next launch opens windowed at that size.
        _rig.World.Display.ToggleFullScreen();
        _rig.Menu.Frame();
        _rig.Menu.Frame();
        Assert.Equal(0, _rig.Store.GetInt(SettingsTable.WindowMode.Key));
        _rig.Launch();
        // The window keeps the size full screen had taken; it does not go back to 1280 x 800.
        Assert.Equal(DisplaySettings.Default with { Resolution = new Resolution(1024, 768) }, _rig.World.Display.Applied);
    }
}
