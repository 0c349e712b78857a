/*
 * Times the counter that runs a reward up from zero on a result panel. Open builds a small scene
 * with the panel hidden and sets the clock, the test shows the panel, and Frames steps the host
 * and collects the label after each step. The number shown is the target times the share of the
 * duration that has passed, so the expected lists follow from half-second steps of game time.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.UI;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

public class CoinCounterTests
{
    private readonly HeadlessHost _host = new();
    private GameObject _panel = null!;
    private QAZ_Addtext _counter = null!;
    private UiText _label = null!;

    /// <summary>A hidden result panel whose counter starts when the panel is first shown; frames of 0.5 s of game time.</summary>
    private void Open(float target, float? duration = null)
    {
        _host.World.Scenes.Register("result", scene =>
        {
            _panel = scene.CreateObject("complete");
            // The panel is hidden before the counter is added, so the count cannot start until a
            // test shows the panel.
            _panel.SetActive(false);
            _label = scene.CreateObject("coins", _panel.Transform).AddComponent<UiText>();
            _label.Text = "preset";
            _counter = _panel.AddComponent<QAZ_Addtext>();
            _counter.resultText = _label;
            _counter.TargetValue = target;
            if (duration is { } d)
            {
                _counter.animationDuration = d;
            }
        });
        _host.Launch("result");
        _host.FrameTime = 0.1;
        // 0.1 s per frame at five times the speed gives the 0.5 s steps that the expected values
        // rest on.
        _host.World.Time.TimeScale = 5;
        _host.Step();
    }

    private List<string> Frames(int count)
    {
        var shown = new List<string>();
        for (var i = 0; i < count; i++)
        {
            _host.Step();
            shown.Add(_label.Text);
        }

        return shown;
    }

    [Fact]
    public void The_count_rises_with_game_time_and_ends_on_the_exact_reward()
    {
        Open(1000);
        _panel.SetActive(true);

        // With the default duration each 0.5 s step adds 250, which makes 2 s for 1000; the sixth
        // frame shows that the end value stays.
        Assert.Equal(["0", "250", "500", "750", "1000", "1000"], Frames(6));
    }

    [Theory]
    [InlineData(2000, 2f, "2000")] // the double reward raised before the panel is shown
    [InlineData(1000.5f, 2f, "1000.5")] // the end shows the value as it is
    [InlineData(1000, 0f, "1000")] // no time to count: the end at once
    public void The_last_frame_shows_the_target_in_its_shortest_form(float target, float duration, string expected)
    {
        Open(target, duration);
        _panel.SetActive(true);
        var frames = Frames(6);

        Assert.Equal(expected, frames[^1]);
        // A count normally opens on 0, but with no duration the first frame already holds the
        // target.
        Assert.Equal(duration == 0f ? expected : "0", frames[0]);
    }

    [Fact]
    public void Halves_round_to_even_and_a_target_raised_mid_count_is_used_from_that_frame()
    {
        Open(5, 4); // 5 * 1/8 = 0.625, 5 * 2/8 = 1.25, 5 * 3/8 = 1.875, 5 * 4/8 = 2.5
        _panel.SetActive(true);
        // The fifth value is 2.5 and shows as 2, where rounding halves up would give 3.
        Assert.Equal(["0", "1", "1", "2", "2"], Frames(5));

        // The share of time carries over: five of eight steps are done, so the next frame shows
        // 2000 * 5/8 = 1250 instead of starting over or climbing from 2.
        _counter.TargetValue = 2000;
        Assert.Equal(["1250", "1500", "1750", "2000"], Frames(4));
    }

    [Fact]
    public void The_count_runs_once_and_hiding_the_panel_keeps_the_last_value()
    {
        Open(1000);
        _panel.SetActive(true);
        Frames(2);
        _panel.SetActive(false);
        Frames(3);
        Assert.Equal("250", _label.Text);

        _panel.SetActive(true);
        Frames(6);
        Assert.Equal("250", _label.Text);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_count()
    {
        Open(1000);
        _panel.SetActive(true);
        Frames(2);
        _host.World.Time.TimeScale = 0;
        // The label trails the clock by one step: the time of the last running frame still brings
        // it from 250 to 500, and then it holds.
        Assert.Equal(["500", "500", "500"], Frames(3));
    }
}
