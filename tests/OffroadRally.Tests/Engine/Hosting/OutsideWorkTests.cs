/*
 * Checks how a headless host's steps and the main-thread queue work together. BeginWork hands out
 * a piece of work, a step holds until that work is completed, abandoned or overdue, and a
 * completed result runs inside a frame. The tests compare two clocks: a Stopwatch shows how long a
 * step really held, and the world's own time or frame count shows that the simulation moved on by
 * single frames.
 */
using System.Diagnostics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Tests.Engine.Hosting;

/// <summary>The headless clock holds while work the world waits on is out, and no longer than that work's time-out.</summary>
public class OutsideWorkTests
{
    [Fact]
    public void Slow_outside_work_comes_back_in_the_next_frame_however_long_it_takes_on_the_wall_clock()
    {
        var host = new HeadlessHost();
        // One frame passes with nothing out, so the result is due at exactly two frame times.
        host.Step();
        var ranAt = new List<double>();
        var work = host.World.MainThread.BeginWork("Slow read", TimeSpan.FromSeconds(10));
        _ = Task.Run(async () =>
        {
            await Task.Delay(300);
            work.Complete(() => ranAt.Add(host.World.Time.RealtimeAsDouble));
        });

        var wall = Stopwatch.StartNew();
        host.Step();

        // The bound is below the 300 ms delay because the task may start before the stopwatch
        // does.
        Assert.True(wall.Elapsed >= TimeSpan.FromMilliseconds(250), $"the frame ran after {wall.Elapsed.TotalMilliseconds:0} ms, before the work was back");
        // Although some 300 ms went by, the world's clock moved by one frame only.
        Assert.Equal([2 * HeadlessHost.DefaultFrameTime], ranAt);
        Assert.True(work.IsEnded);
        Assert.Equal(0, host.World.MainThread.OutsideWorkCount);

        // Nothing is out any more: frames run as fast as the machine allows again.
        wall.Restart();
        host.Step(600);
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(2), $"600 frames took {wall.Elapsed}");
    }

    [Fact]
    public void Work_that_never_comes_back_holds_the_clock_only_until_its_time_out_and_is_logged_once()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        var work = host.World.MainThread.BeginWork("Stuck fetch", TimeSpan.FromMilliseconds(200));

        var wall = Stopwatch.StartNew();
        host.Step();
        // The time-out counts from BeginWork, a little before the stopwatch starts, hence 190 ms
        // and not 200.
        Assert.InRange(wall.Elapsed, TimeSpan.FromMilliseconds(190), TimeSpan.FromSeconds(3));
        Assert.True(work.IsOverdue);
        Assert.Equal(["Stuck fetch did not come back within its 0.2 s; the headless clock goes on without it"], log.Errors);

        wall.Restart();
        host.Step(600);
        Assert.True(wall.Elapsed < TimeSpan.FromMilliseconds(200), $"overdue work still held frames: 600 took {wall.Elapsed}");
        // The 600 further frames must not log the same overdue work again.
        Assert.Single(log.Errors);

        // A result that turns up late still runs, on the next frame.
        var ran = false;
        work.Complete(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.Equal(0, host.World.MainThread.OutsideWorkCount);
    }

    [Fact]
    public void Work_given_up_or_completed_twice_posts_at_most_its_first_result()
    {
        var host = new HeadlessHost();
        var queue = host.World.MainThread;
        var abandoned = queue.BeginWork("Cancelled read", TimeSpan.FromSeconds(30));
        var completed = queue.BeginWork("Read", TimeSpan.FromSeconds(30));
        var results = new List<string>();

        // Abandoning ends the work, so the completion after it posts nothing; for the other work
        // only the first completion counts.
        abandoned.Abandon();
        abandoned.Complete(() => results.Add("after abandon"));
        completed.Complete(() => results.Add("first"));
        completed.Complete(() => results.Add("second"));

        var wall = Stopwatch.StartNew();
        host.Step(2);
        // Both time-outs are 30 s, so finishing within 5 s shows that ended work no longer holds a
        // step.
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(5), "ended work still held the clock");
        Assert.Equal(["first"], results);
    }

    [Fact]
    public void A_result_that_starts_more_outside_work_is_waited_on_in_turn()
    {
        var host = new HeadlessHost();
        var queue = host.World.MainThread;
        var frames = new List<long>();
        var first = queue.BeginWork("Fetch", TimeSpan.FromSeconds(10));
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            // The callback runs within a frame and begins new work there, so the next frame has
            // something to wait for.
            first.Complete(() =>
            {
                frames.Add(host.Frames);
                var second = queue.BeginWork("Activate", TimeSpan.FromSeconds(10));
                _ = Task.Run(async () =>
                {
                    await Task.Delay(100);
                    second.Complete(() => frames.Add(host.Frames));
                });
            });
        });

        host.Step(3);

        // The first result runs in frame 1 and the second in frame 2. Without the second hold, all
        // three steps would be over before its 100 ms had passed.
        Assert.Equal([1, 2], frames);
    }
}
