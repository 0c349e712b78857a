namespace OffroadRally.Services.Backend;

/// <summary>
/// The backend the game talks to: dependency check, default application, remote configuration,
/// analytics, crash collection and push messaging, plus the main-thread continuation the game chains
/// its handlers with. Used on the main thread; the game tests put a fake behind it.
/// </summary>
public interface IBackendServices
{
    /// <summary>Obtaining it sets up the default application (once); the value need not be kept.</summary>
    BackendApp DefaultInstance { get; }

    IRemoteConfig RemoteConfig { get; }

    IAnalytics Analytics { get; }

    ICrashReporter Crashlytics { get; }

    IPushMessaging Messaging { get; }

    /// <summary>Whether everything the services need is present; only <see cref="DependencyStatus.Available"/> lets them run.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread, on a frame after <paramref name="task"/>
    /// has completed, whatever its outcome. The returned task completes when the continuation has run,
    /// and carries its error if it throws (the engine logs that error as well).
    /// </summary>
    Task ContinueWithOnMainThread(Task task, Action<Task> continuation);

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, Action{Task})"/>
    Task ContinueWithOnMainThread<T>(Task<T> task, Action<Task<T>> continuation);
}
