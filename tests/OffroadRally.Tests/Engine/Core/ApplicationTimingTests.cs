/*
 * Tests two services that work around the frame loop: the queue that carries work from other
 * threads to the main thread, and the reset that returns static fields to their launch values.
 * Posted work sits in the queue until the host's next Step runs it. The reset only knows types
 * that have registered themselves, which Counters does in its static constructor.
 */
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Tests.Engine.Core;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because ResetAll acts on process-wide state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ApplicationTimingTests
{
    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_next_frame_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var ranOn = -1;
        var postedFrom = await Task.Run(() =>
        {
            host.World.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId);
            return Environment.CurrentManagedThreadId;
        });
        Assert.Equal(-1, ranOn);
        // Read after the await, since the method may resume on a different thread from the one it
        // began on.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(frameThread, ranOn);
        Assert.NotEqual(postedFrom, ranOn);
    }

    [Fact]
    public void Queued_work_that_fails_is_logged_and_the_rest_still_runs()
    {
        var host = new HeadlessHost();
        var ran = false;
        // The failing item is queued first, so the second can only run if the exception does not
        // end the draining of the queue.
        host.World.MainThread.Post(() => throw new InvalidOperationException("boom"));
        host.World.MainThread.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.Contains(((OffroadRally.Engine.Logging.MemoryLog)host.Log).Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reset_hook_puts_tracked_statics_back_to_their_launch_values()
    {
        Assert.Equal(3, Counters.lives);
        Counters.lives = 0;
        Counters.name = "changed";
        // Writes into the array without replacing it, so putting back the old reference alone
        // would leave 42 in place.
        Counters.table[0] = 42;

        StaticState.ResetAll();

        Assert.Equal(3, Counters.lives);
        Assert.Equal("start", Counters.name);
        Assert.Equal(1, Counters.table[0]);
    }

    private static class Counters
    {
#pragma warning disable IDE1006, CA2211 // named like the game's own statics
        public static int lives = 3;
        public static string name = "start";
        public static int[] table = [1, 2];
#pragma warning restore IDE1006, CA2211

        /// <summary>
        /// Field initialisers run before this body, so Track sees 3, "start" and [1, 2]. Being an
        /// explicit static constructor, it runs before the first access to any of the fields.
        /// </summary>
        static Counters() => StaticState.Track(typeof(Counters));
    }
}
