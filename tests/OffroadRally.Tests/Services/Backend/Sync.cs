namespace OffroadRally.Tests.Services.Backend;

/// <summary>Waits for tasks the tests know to be finishing on another thread, or to be done already.</summary>
internal static class Sync
{
    public static void Wait(Task task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the task did not finish");
    }

    /// <summary>The result of a task that must already have completed (work done on the main thread).</summary>
    public static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the task should have completed at once");
        return task.Result;
    }
}
