/*
 * Tests the handshake through which screen settings change. The game calls Request, the settings
 * wait as pending, and the host takes them and answers, either putting them in force or refusing
 * them. Most tests let a headless host answer during Step; the last two drive a bare DisplayState
 * and play the host's part themselves. Requested and Applied can therefore differ until an answer
 * comes, and a refusal brings them together again.
 */
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Display;

/// <summary>The screen settings between the game and the host: requests, the host's answers, the monitor's lists.</summary>
public class DisplayStateTests
{
    private static readonly DisplaySettings _fullHd = DisplaySettings.Default with { Mode = WindowMode.FullScreen, Resolution = new Resolution(1920, 1080) };

    [Fact]
    public void The_headless_host_puts_a_request_in_force_after_the_frame_records_it_and_sizes_the_screen()
    {
        var host = new HeadlessHost();
        var display = host.World.Display;
        display.Request(_fullHd with { FrameCap = 144, Shadows = ShadowQuality.Low });
        Assert.True(display.IsPending);
        // What is in force does not move until the host has answered, so readers of Applied still
        // see the old settings during the wait.
        Assert.Equal(DisplaySettings.Default, display.Applied);

        host.Step();

        Assert.False(display.IsPending);
        Assert.Equal(_fullHd with { FrameCap = 144, Shadows = ShadowQuality.Low }, display.Applied);
        Assert.Equal(display.Applied, Assert.Single(host.Display.Asked));
        Assert.Equal((1920, 1080, true), (host.World.Screen.Width, host.World.Screen.Height, host.World.Screen.FullScreen));

        // Asking for what is in force asks the host nothing.
        display.Request(display.Applied);
        host.Step();
        Assert.Single(host.Display.Asked);
    }

    [Fact]
    public void A_refused_mode_falls_back_to_the_last_good_settings_and_says_why_while_other_changes_go_through()
    {
        var host = new HeadlessHost();
        // The host's answer is scripted: a text refuses the settings and gives the reason, and
        // null accepts them.
        host.Display.Refuse = s => s.Mode == WindowMode.FullScreen ? "no such mode" : null;
        var display = host.World.Display;
        var changes = 0;
        display.Changed += () => changes++;
        display.Request(DisplaySettings.Default with { Resolution = new Resolution(1600, 900) });
        host.Step();
        var good = display.Applied;

        display.Request(_fullHd with { ShowFrameRate = true });
        host.Step();

        // A refused request is dropped as a whole: ShowFrameRate was asked for along with the bad
        // mode and does not take effect either.
        Assert.Equal(good, display.Applied);
        // The wish is rolled back too, so the refused mode does not stay behind as something still
        // asked for.
        Assert.Equal(good, display.Requested);
        Assert.Equal("no such mode", display.Refusal);
        Assert.Equal(1, display.Refusals);
        Assert.Equal((1600, 900), (host.World.Screen.Width, host.World.Screen.Height));

        // Only the window's mode and size can be refused; a frame cap goes through, and clears the refusal.
        display.Request(good with { FrameCap = 30 });
        host.Step();
        Assert.Equal(30, display.Applied.FrameCap);
        Assert.Null(display.Refusal);
        // Equals the number of requests answered, the refused one among them, so listeners hear of
        // a refusal as well.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Full_screen_toggles_to_the_last_full_screen_mode_in_force_and_back_to_the_window()
    {
        var host = new HeadlessHost();
        var display = host.World.Display;

        display.ToggleFullScreen();
        host.Step();
        // No full-screen mode has been in force yet, so the toggle falls back on borderless.
        Assert.Equal(WindowMode.Borderless, display.Applied.Mode);
        display.ToggleFullScreen();
        host.Step();
        Assert.Equal(WindowMode.Windowed, display.Applied.Mode);

        display.Request(_fullHd);
        host.Step();
        // Leaves full screen by a plain request instead of the toggle, which shows that the mode
        // is remembered however the window came back.
        display.Request(display.Applied with { Mode = WindowMode.Windowed, Resolution = new Resolution(1280, 720) });
        host.Step();
        display.ToggleFullScreen();
        host.Step();
        Assert.Equal(WindowMode.FullScreen, display.Applied.Mode);
    }

    [Fact]
    public void Resolutions_offered_are_the_monitor_modes_in_full_screen_and_the_sizes_that_fit_in_a_window()
    {
        var display = new DisplayState();
        // The monitor's list is out of order, names 1280 by 720 twice and includes a useless 1 by
        // 1 mode; the list offered is sorted, without the repeat and without the tiny mode.
        display.ReportMonitor(new Resolution(1600, 900), [new(1280, 720), new(800, 600), new(1600, 900), new(1, 1), new(1280, 720)]);

        Assert.Equal([new(800, 600), new(1280, 720), new(1600, 900)], display.ResolutionsFor(WindowMode.FullScreen));
        // A borderless window covers the desktop, so the desktop's own size is the single choice.
        Assert.Equal([new Resolution(1600, 900)], display.ResolutionsFor(WindowMode.Borderless));
        var windowed = display.ResolutionsFor(WindowMode.Windowed);
        Assert.All(windowed, r => Assert.True(r.FitsIn(new Resolution(1600, 900)), r.ToString()));
        Assert.Contains(new Resolution(1366, 768), windowed);
        Assert.DoesNotContain(new Resolution(1920, 1080), windowed);
        // Compares the list with a sorted copy of itself, which holds only if it was in ascending
        // order already.
        Assert.Equal(windowed.Order(), windowed);

        // A window dragged to a size of its own is offered as it is.
        display.ReportWindowSize(new Resolution(1111, 666));
        Assert.Contains(new Resolution(1111, 666), display.ResolutionsFor(WindowMode.Windowed));
        Assert.Equal(new Resolution(1111, 666), display.Requested.Resolution);
    }

    [Fact]
    public void A_window_resized_by_the_player_is_its_resolution_unless_a_request_waits_or_it_is_not_windowed()
    {
        var display = new DisplayState();
        display.ReportWindowSize(new Resolution(300, 200));
        // A size as small as 300 by 200 is ignored, and the settings stay at their defaults.
        Assert.Equal(DisplaySettings.Default, display.Applied);

        display.Request(DisplaySettings.Default with { FrameCap = 30 });
        display.ReportWindowSize(new Resolution(1000, 700));
        // While a request waits, a reported size is not taken up, so it cannot overwrite what the
        // player has just asked for.
        Assert.Equal(DisplaySettings.Default.Resolution, display.Applied.Resolution);

        // Answers the waiting request, so that borderless mode is the one reason left for the next
        // report to be ignored.
        display.Confirm(display.TakeRequest()!);
        display.Confirm(display.Applied with { Mode = WindowMode.Borderless });
        display.ReportWindowSize(new Resolution(1000, 700));
        Assert.Equal(DisplaySettings.Default.Resolution, display.Applied.Resolution);
    }
}
