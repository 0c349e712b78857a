/*
 * Tests the game clock against real time: the cap on long frames, the time scale, and the fixed
 * steps driven by scaled time. The headless host supplies frames of a known length, so each
 * expected value can be worked out exactly.
 */
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Core;

public class TimeTests
{
    [Fact]
    public void Scaled_delta_is_capped_at_a_tenth_of_a_second_and_follows_the_time_scale()
    {
        var host = new HeadlessHost();
        var time = host.World.Time;

        // Step adds the default frame time itself, so taking it off here makes the frame exactly
        // one second long.
        host.AddRealTime(1.0 - HeadlessHost.DefaultFrameTime); // one frame that took a whole second
        host.Step();
        Assert.Equal(0.1f, time.DeltaTime, 5);
        Assert.Equal(1.0f, time.UnscaledDeltaTime, 5);
        Assert.Equal(1.0f, time.RealtimeSinceStartup, 5);
        Assert.Equal(0.1f, time.Time, 5);

        time.TimeScale = 0.5f;
        host.Step();
        // Half of a 1/60 s frame.
        Assert.Equal(1f / 120f, time.DeltaTime, 5);

        time.TimeScale = 0f;
        host.Step(60);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.1f + (1f / 120f), time.Time, 5);
        // One second, one normal frame, then 60 frames with the clock stopped: real time runs on,
        // while game time stayed where it was.
        Assert.Equal(2f + (1f / 60f), time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void No_fixed_step_runs_while_the_clock_is_stopped()
    {
        var host = new HeadlessHost();
        var steps = new StepCounter();
        host.World.AddFixedStepSystem(steps);

        host.RunSeconds(1.0);
        // One second of game time holds 50 fixed steps of 0.02 s.
        Assert.Equal(50, steps.Count);

        host.World.Time.TimeScale = 0f;
        host.RunSeconds(1.0);
        Assert.Equal(50, steps.Count);
    }

    private sealed class StepCounter : OffroadRally.Engine.Core.IFixedStepSystem
    {
        public int Count { get; private set; }

        public void Step(float deltaSeconds) => Count++;
    }
}
