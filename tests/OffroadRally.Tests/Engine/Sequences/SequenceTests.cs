/*
 * Checks timed sequences: iterator methods that a component starts and that the world advances
 * frame by frame, with each yielded value saying what to wait for. The constructor launches a
 * scene with one Owner and steps once, so each test begins with a live component to start
 * sequences on. The tests advance the headless host by frames or seconds and follow the iterators
 * through captured variables. The handle returned by StartSequence tells whether a sequence is
 * still running.
 */
using System.Collections;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Sequences;

namespace OffroadRally.Tests.Engine.Sequences;

public class SequenceTests
{
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;

    public SequenceTests()
    {
        _host.World.Scenes.Register("s", scene => scene.CreateObject("owner").AddComponent<Owner>());
        _host.Launch("s");
        _host.Step();
        _owner = _host.World.FindObjectOfType<Owner>()!;
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_go_on()
    {
        var gameDone = false;
        var realDone = false;
        _owner.StartSequence(After(new WaitForSeconds(1f), () => gameDone = true));
        _owner.StartSequence(After(new WaitForSecondsRealtime(1f), () => realDone = true));

        _host.World.Time.TimeScale = 0f;
        _host.RunSeconds(2.0);
        Assert.False(gameDone);
        Assert.True(realDone);

        _host.World.Time.TimeScale = 1f;
        // The two seconds at time scale zero count for nothing, so 0.95 is still short of the
        // one-second wait. The next 0.1 brings it to 1.05.
        _host.RunSeconds(0.95);
        Assert.False(gameDone);
        _host.RunSeconds(0.1);
        Assert.True(gameDone);
    }

    /// <summary>
    /// At 7.4 seconds the wait is a tenth short, and 7.5 is the wait itself. Reaching the time
    /// exactly counts as done, so rounding in the summed frame times must not push the end into the
    /// next frame.
    /// </summary>
    [Theory]
    [InlineData(7.4, false)]
    [InlineData(7.5, true)]
    public void A_wait_is_over_exactly_when_its_time_has_passed(double elapsed, bool expectDone)
    {
        var done = false;
        _owner.StartSequence(After(new WaitForSeconds(7.5f), () => done = true));
        _host.RunSeconds(elapsed);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_a_frame_wait_resumes_next_frame()
    {
        var steps = new List<long>();
        IEnumerator Routine()
        {
            steps.Add(_host.Frames);
            yield return null;
            steps.Add(_host.Frames);
            yield return new WaitUntil(() => _host.Frames >= 10);
            steps.Add(_host.Frames);
        }

        var start = _host.Frames;
        var handle = _owner.StartSequence(Routine());
        // No Step has run yet: StartSequence itself carries the routine to its first yield.
        Assert.Equal([start], steps);
        _host.Step();
        Assert.Equal([start, start + 1], steps);
        // Twelve frames go well past frame 10, yet the third entry must be 10. The condition is
        // tested frame by frame and the routine resumes on the first frame where it holds.
        _host.Step(12);
        Assert.Equal(10, steps[2]);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_ends_its_sequences_and_stop_ends_one()
    {
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var first = _owner.StartSequence(Forever());
        var second = _owner.StartSequence(Forever());
        _host.Step(2);
        second.Stop();
        Assert.False(second.IsRunning);

        // Hiding ends the sequence at once, before any frame is stepped.
        _owner.GameObject.SetActive(false);
        Assert.False(first.IsRunning);
        var ticksWhenHidden = ticks;
        // Showing the owner again does not bring its old sequences back: five more frames add no
        // tick.
        _owner.GameObject.SetActive(true);
        _host.Step(5);
        Assert.Equal(ticksWhenHidden, ticks);

        var third = _owner.StartSequence(Forever());
        _host.World.Destroy(_owner.GameObject);
        _host.Step(2);
        Assert.False(third.IsRunning);
    }

    [Fact]
    public void An_exception_in_a_step_ends_that_sequence_only_and_is_logged()
    {
        var other = 0;
        IEnumerator Broken()
        {
            // Waiting one frame first makes the exception come from the frame update and not from
            // the StartSequence call.
            yield return null;
            throw new InvalidOperationException("no panel");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        var broken = _owner.StartSequence(Broken());
        _owner.StartSequence(Counting());
        _host.Step(3);

        Assert.False(broken.IsRunning);
        // One count when the sequence starts and one for each of the three steps. The failure
        // beside it costs no frame.
        Assert.Equal(4, other);
        // The log entry names the component type, the object and the exception, which is enough to
        // find the routine that failed.
        Assert.Contains(((MemoryLog)_host.Log).Errors, e => e.Contains("Owner (owner) timed sequence: InvalidOperationException: no panel", StringComparison.Ordinal));
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return new WaitForSeconds(0.5f);
            order.Add("inner end");
        }

        IEnumerator Outer()
        {
            // Here the iterator itself is yielded and run as part of Outer. Further down it is
            // started as a sequence of its own and its handle is yielded. Outer must wait for the
            // end in both cases.
            yield return Inner();
            order.Add("after nested");
            yield return _owner.StartSequence(Inner());
            order.Add("after handle");
        }

        _owner.StartSequence(Outer());
        // The two waits of 0.5 seconds follow one another and take about 1.0, which leaves 0.2 for
        // the frames lost between them.
        _host.RunSeconds(1.2);
        Assert.Equal(["inner start", "inner end", "after nested", "inner start", "inner end", "after handle"], order);
    }

    /// <summary>
    /// Wraps a wait in a routine that calls back once when the wait is over, so a test can see the
    /// moment through a captured flag.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Owner : Component
    {
    }
}
