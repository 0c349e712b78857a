using OffroadRally;
using OffroadRally.Desktop;
using OffroadRally.Developer;
using OffroadRally.DrivingRange;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;
using OffroadRally.Game.Scenes;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Previews;
using OffroadRally.Services.Ads;
using OffroadRally.Showcase;
using OffroadRally.UiGallery;

var (options, error) = DeveloperOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"OffroadRally: {error}");
    Console.Error.WriteLine(DeveloperOptions.Usage);
    return 2;
}

// Without a display there is no window to open: say so once, before touching the data folder.
if (!options.Headless && DisplayCheck.MissingDisplayReason() is { } noDisplay)
{
    Console.Error.WriteLine($"OffroadRally: {noDisplay}");
    return 1;
}

// The data folder is checked and locked before anything in it changes: a refused launch prints one line and touches nothing.
DataFolderSession data;
try
{
    data = DataFolderSession.Open(options.DataFolder);
}
catch (DataFolderException ex)
{
    Console.Error.WriteLine(ex.Message);
    return ex.ExitCode;
}

using (data)
{
    var (dataFolder, log, prefs) = (data.Folder, data.Log, data.Prefs);
    var startScene = options.Scene ?? GameScenes.FirstScene;
    if (options.Level is { } level)
    {
        QAZ_Mianmenu.levelNum = level;
    }

    if (options.Mode is { } mode && !options.Playthrough)
    {
        QAZ_Mianmenu.levelNum = options.Level ?? 0;
        startScene = options.Scene ?? ModeKeys.Of(mode).SceneName;
    }

    // A playthrough has no player to close the full-screen ads: they close themselves after a few seconds, as a player's would.
    if (options.Playthrough && Environment.GetEnvironmentVariable(AdNetworkOptions.EnvironmentVariable) is var ads && ads?.Contains("autoclose", StringComparison.Ordinal) != true)
    {
        Environment.SetEnvironmentVariable(AdNetworkOptions.EnvironmentVariable, string.IsNullOrEmpty(ads) ? Playthrough.AdsAutoClose : $"{ads};{Playthrough.AdsAutoClose}");
    }

    var app = new ApplicationServices(log);
    GameHost host = options.Headless
        ? new HeadlessHost(prefs, log, app, DateTime.Now)
        : DesktopRunner.CreateHost(log, prefs, app, options, dataFolder);
    using var services = GameServices.Install(host.World, dataFolder);
    RegisterScenes(host.World, options);

    // The player's settings are read before the window opens, so it opens at the stored size and mode.
    GameSettings.Of(host.World);
    var playthrough = options.Playthrough ? Playthrough.Install(host, options.Mode ?? 1, options.Level ?? 0) : null;
    var exit = host.Run(startScene, options.RunOptions);
    foreach (var line in playthrough?.ReportLines() ?? [])
    {
        Console.WriteLine(line);
    }

    return exit;
}

// The game's scenes, then the developer scenes that --scene can open.
static void RegisterScenes(World world, DeveloperOptions options)
{
    GameScenes.RegisterAll(world);
    ShowcaseScene.Register(world);
    HandednessScene.Register(world);
    UiGalleryScene.Register(world);
    BackendPanelsPreview.Register(world);
    DrivingRangeScene.Register(world, RangeComputerDrivers.Attach);
    PreviewRoutes.Attach(world);
    if (options.AutoDrive)
    {
        Autodrive.Install(world);
    }

    // A race opened with --mode has no garage before it: it gets the vehicle and the parts the garage stored.
    if (options.Mode is not null && !options.Playthrough)
    {
        StoredGarageChoice.Load(world);
    }
}
