using OffroadRally.Engine.Core;
using OffroadRally.Engine.Files;
using OffroadRally.Services.Backend;
using OffroadRally.Services.Platform;

namespace OffroadRally;

/// <summary>
/// The services the game reaches through its world, made once per run: the backend (remote settings, analytics,
/// crash reports, push messages), the notification permission service and the data folder's files. Crash collection hears every error
/// the engine catches and every error that escapes it.
/// </summary>
internal sealed class GameServices : IDisposable
{
    private readonly World _world;
    private readonly BackendServices _backend;
    private readonly BackgroundDataFiles _files;

    private GameServices(World world, BackendServices backend, string dataFolder)
    {
        _world = world;
        _backend = backend;
        world.Systems.Get<IBackendServices>(_ => backend);
        world.Systems.Get<IPermissionService>(_ => new DesktopPermissionService());
        // Files are written on a worker, so a race's finish (its ghost) never waits for the disk.
        _files = new BackgroundDataFiles(
            new FolderDataFiles(dataFolder),
            (name, ex) => world.MainThread.Post(() => world.Log.Error($"The data file {name} could not be written: {ex.Message}")));
        world.Systems.Get<IDataFiles>(_ => _files);
        world.ErrorCaught += backend.Crashlytics.ReportEngineError;
        AppDomain.CurrentDomain.UnhandledException += backend.Crashlytics.OnUnhandledException;
    }

    public static GameServices Install(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new GameServices(world, BackendServices.ForWorld(world, dataFolder), dataFolder);
    }

    public void Dispose()
    {
        _world.ErrorCaught -= _backend.Crashlytics.ReportEngineError;
        AppDomain.CurrentDomain.UnhandledException -= _backend.Crashlytics.OnUnhandledException;
        _files.Dispose();
        _backend.Dispose();
    }
}
