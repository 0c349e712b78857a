using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Makes what a race scene needs before its objects, the courses' shared textures and the raced level's geometry, on
/// a worker thread while the frames go on: plain data, no scene object, so a race loading behind the menu's panel never
/// holds a frame for it. The headless host's clock waits for it as for any outside work, so a run stays the same.
/// </summary>
public static class CourseWarmUp
{
    /// <summary>The longest the work may take before the clock goes on without it (it is only waited for, never dropped).</summary>
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(30);

    /// <summary>Steps of a scene build: yields (with <paramref name="progress"/>) until both are in the world's library.</summary>
    public static IEnumerable<float> Prepare(World world, CourseTable? table, float progress)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.Assets;
        var needAssets = !CourseAssets.IsIn(library);
        var needMeshes = table is not null && !CourseMeshes.IsIn(library, table);
        if (!needAssets && !needMeshes)
        {
            yield break;
        }

        var work = world.MainThread.BeginWork("making the course's textures and geometry", _timeout);
        // The textures and the geometry are made side by side.
        var assetsJob = needAssets ? Task.Run<CourseAssets?>(CourseAssets.Make) : Task.FromResult<CourseAssets?>(null);
        var meshesJob = needMeshes ? Task.Run<CourseMeshes?>(() => CourseMeshes.Generate(table!)) : Task.FromResult<CourseMeshes?>(null);
        var job = Task.WhenAll(assetsJob, meshesJob);

        // Ended once the job has finished, so the frame the host lets through finds it done.
        job.ContinueWith(_ => work.Complete(static () => { }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        while (!job.IsCompleted)
        {
            yield return progress;
        }

        // A failure is the build's: it surfaces here, on the main thread.
        job.GetAwaiter().GetResult();
        var (assets, meshes) = (assetsJob.Result, meshesJob.Result);
        if (assets is not null)
        {
            CourseAssets.Adopt(library, assets);
        }

        if (meshes is not null)
        {
            CourseMeshes.Adopt(library, meshes);
        }
    }
}
