/*
 * Run waits for the task without blocking, posts the continuation with the finished task, and
 * returns a separate task that settles once the continuation has run.
 */
namespace OffroadRally.Services.Backend;

/// <summary>Continues a task on the main thread through a poster, whatever the task's outcome.</summary>
public static class MainThreadContinuation
{
    public static Task Run(Action<Action> postToMainThread, Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(postToMainThread);
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var done = new TaskCompletionSource();
        // No outcome filter is given, so a faulted or cancelled task also reaches the
        // continuation.
        task.ContinueWith(
            finished => postToMainThread(() =>
            {
                try
                {
                    continuation(finished);
                }
                catch (Exception ex)
                {
                    // Set before the rethrow, so both the returned task and the poster's runner
                    // get the error.
                    done.TrySetException(ex);
                    throw;
                }

                done.TrySetResult();
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }
}
