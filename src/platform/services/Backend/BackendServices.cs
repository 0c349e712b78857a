using OffroadRally.Engine.Core;
using OffroadRally.Engine.Threading;

namespace OffroadRally.Services.Backend;

/// <summary>
/// The desktop backend: remote configuration over HTTP or from a file, analytics and crash reports in
/// the data folder, an in-memory push token. Results reach the game on the main thread through the
/// poster (the world's main-thread queue). Dispose at shutdown writes out queued analytics.
/// </summary>
public sealed class BackendServices : IBackendServices, IDisposable
{
    private readonly Action<Action> _postToMainThread;
    private readonly DependencyStatus _dependencies;
    private readonly RemoteConfig _remoteConfig;
    private readonly AnalyticsLog _analytics;
    private readonly CrashReporter _crashes;
    private readonly PushMessaging _messaging;
    private readonly BackendApp _app;

    /// <summary>A backend whose fetches count as the world's outside work until their outcome is back on the queue.</summary>
    public BackendServices(MainThreadQueue mainThread, BackendOptions options)
        : this(RemoteConfig.Poster(mainThread), options, config => new RemoteConfig(mainThread, config))
    {
    }

    public BackendServices(Action<Action> postToMainThread, BackendOptions options)
        : this(postToMainThread, options, config => new RemoteConfig(postToMainThread, config))
    {
    }

    private BackendServices(Action<Action> postToMainThread, BackendOptions options, Func<RemoteConfigOptions, RemoteConfig> remoteConfig)
    {
        ArgumentNullException.ThrowIfNull(postToMainThread);
        ArgumentNullException.ThrowIfNull(options);
        _postToMainThread = postToMainThread;
        _dependencies = options.Dependencies ?? DependencyCheck.FromEnvironment();
        _app = new BackendApp(options.AppVersion, options.AppIdentifier);
        _remoteConfig = remoteConfig(new RemoteConfigOptions
        {
            Address = options.RemoteConfigAddress,
            FetchTimeout = options.FetchTimeout,
            Clock = options.Clock,
        });
        _analytics = new AnalyticsLog(options.DataFolder, options.Clock, options.AnalyticsQueueCapacity);
        _crashes = new CrashReporter(options.DataFolder, options.AppVersion, options.AppIdentifier, options.Clock);
        _messaging = new PushMessaging(postToMainThread);
    }

    /// <summary>The game's backend for a world: its main-thread queue, its application version and identifier.</summary>
    public static BackendServices ForWorld(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new BackendServices(world.MainThread, new BackendOptions
        {
            DataFolder = dataFolder,
            AppVersion = world.App.Version,
            AppIdentifier = world.App.Identifier,
        });
    }

    /// <summary>True once <see cref="DefaultInstance"/> has been obtained.</summary>
    public bool IsAppCreated { get; private set; }

    public BackendApp DefaultInstance
    {
        get
        {
            IsAppCreated = true;
            return _app;
        }
    }

    public RemoteConfig RemoteConfig => _remoteConfig;

    public AnalyticsLog Analytics => _analytics;

    public CrashReporter Crashlytics => _crashes;

    public PushMessaging Messaging => _messaging;

    IRemoteConfig IBackendServices.RemoteConfig => _remoteConfig;

    IAnalytics IBackendServices.Analytics => _analytics;

    ICrashReporter IBackendServices.Crashlytics => _crashes;

    IPushMessaging IBackendServices.Messaging => _messaging;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(_dependencies);

    public Task ContinueWithOnMainThread(Task task, Action<Task> continuation) =>
        MainThreadContinuation.Run(_postToMainThread, task, continuation);

    public Task ContinueWithOnMainThread<T>(Task<T> task, Action<Task<T>> continuation) =>
        MainThreadContinuation.Run(_postToMainThread, task, t => continuation((Task<T>)t));

    public void Dispose()
    {
        _remoteConfig.Dispose();
        _analytics.Dispose();
    }
}
