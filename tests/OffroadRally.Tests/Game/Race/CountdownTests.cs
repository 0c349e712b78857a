/*
 * Follows the start of a race from the first number to the moment the jeeps and controls are let
 * go. The fixture runs the scene to given times since the countdown began, and Screen turns the
 * visible state into one line, so a whole timeline can be compared as text. Other tests cover the
 * exact frame of release, a stopped clock and the smoke setting per level. The start code keeps a
 * static instance, so statics are reset before each test.
 */
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

[Collection(GameStaticsCollection.Name)]
public class CountdownTests
{
    public CountdownTests() => StaticState.ResetAll();

    private static string Screen(RaceFixture f) =>
        $"{f.CountdownLabel.Text} count:{On(f.Start.countdown.ActiveSelf)} fade:{On(f.Start.fade.ActiveSelf)} controls:{On(f.Start.ui.ActiveSelf)} "
        + $"jeeps:{f.Vehicles.Enabled.Count} start:{On(f.Start.sss.ActiveSelf)} sound:{f.RaceSound.Volume}";

    private static string On(bool shown) => shown ? "on" : "off";

    [Fact]
    public void The_countdown_shows_each_number_and_lets_the_race_go_at_seven_and_a_half_seconds()
    {
        var f = new RaceFixture();
        // Samples lie just before and after the changes. Numbers come up at about 1.5, 4 and 6.5
        // s, and the first two are hidden a second later, when the label already holds the next
        // number. Go replaces the 1 at 7.5 s, and the race sound waits until 8.5 s.
        var timeline = new (double At, string Expected)[]
        {
            (0.1, "3 count:off fade:off controls:off jeeps:0 start:on sound:0"),
            (1.45, "3 count:off fade:off controls:off jeeps:0 start:on sound:0"),
            (1.55, "3 count:on fade:on controls:off jeeps:0 start:on sound:0"),
            (2.55, "2 count:off fade:off controls:off jeeps:0 start:on sound:0"),
            (4.05, "2 count:on fade:on controls:off jeeps:0 start:on sound:0"),
            (5.05, "1 count:off fade:off controls:off jeeps:0 start:on sound:0"),
            (6.55, "1 count:on fade:on controls:off jeeps:0 start:on sound:0"),
            (7.4, "1 count:on fade:on controls:off jeeps:0 start:on sound:0"),
            (7.5, "Go count:on fade:off controls:on jeeps:2 start:on sound:0"),
            (8.45, "Go count:on fade:off controls:on jeeps:2 start:on sound:0"),
            (8.5, "Go count:off fade:off controls:on jeeps:2 start:off sound:0.5"),
            (20, "Go count:off fade:off controls:on jeeps:2 start:off sound:0.5"),
        };

        foreach (var (at, expected) in timeline)
        {
            f.RunToSinceCountdown(at);
            // The time is put into both strings so that a failure names the sample it belongs to.
            Assert.Equal($"{at}: {expected}", $"{at}: {Screen(f)}");
        }

        Assert.Same(f.Start, QAZ_startscn.mainInstnce);
    }

    [Fact]
    public void Both_jeeps_are_released_in_the_same_frame_the_driving_controls_appear()
    {
        var f = new RaceFixture();
        long controlsFrame = 0;
        while (controlsFrame == 0)
        {
            f.Host.Step();
            // The frame in which the controls first show is noted, then compared with the frames
            // the fixture recorded for the two jeeps.
            if (f.Start.ui.ActiveSelf)
            {
                controlsFrame = f.Host.Frames;
            }
        }

        Assert.Equal([("JEEP1", controlsFrame), ("JEEP2", controlsFrame)], f.Vehicles.Enabled);
        // The release may come up to one frame of 1/60 s late; the tiny margin below 7.5 allows
        // for rounding in the summed time.
        Assert.InRange(f.SinceCountdown, 7.5 - 1e-6, 7.5 + (1 / 60.0));
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_countdown()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(7);
        f.World.Time.TimeScale = 0;
        // Five seconds from the 7 s mark would pass the release at 7.5 s if the countdown did not
        // follow game time.
        f.Host.RunSeconds(5);
        Assert.Empty(f.Vehicles.Enabled);

        f.World.Time.TimeScale = 1;
        f.RunToSinceCountdown(7.5);
        Assert.Equal(2, f.Vehicles.Enabled.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, null)] // out of range: the scene's own setting stays
    [InlineData(-1, null)]
    public void Wheel_smoke_follows_the_level(int level, bool? expected)
    {
        // Both scene settings are tried, so a level that forces a value must override the opposite
        // one, and an out-of-range level must keep whichever it was given.
        foreach (var sceneSetting in new[] { true, false })
        {
            // The loop builds two fixtures within one test, so the constructor's reset does not
            // cover the second.
            StaticState.ResetAll();
            var f = new RaceFixture(levelNum: level, wheelSmokeShown: sceneSetting);

            Assert.Equal(expected ?? sceneSetting, f.Start.wheelSmoke.ActiveSelf);
        }
    }
}
