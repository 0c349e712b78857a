using OffroadRally;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;
using OffroadRally.Game.Scenes;

var (options, error) = DeveloperOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"OffroadRally: {error}");
    Console.Error.WriteLine(DeveloperOptions.Usage);
    return 2;
}

var dataFolder = DataFolder.Resolve(options.DataFolder);
using var log = new FileLog(Path.Combine(dataFolder, "logs"));
SqlitePreferenceStore prefs;
try
{
    prefs = new SqlitePreferenceStore(dataFolder, log);
}
catch (PreferenceStoreInUseException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

using (prefs)
{
    var startScene = options.Scene ?? GameScenes.FirstScene;
    if (options.Level is { } level)
    {
        QAZ_Mianmenu.levelNum = level;
    }

    if (options.Mode is { } mode)
    {
        QAZ_Mianmenu.levelNum = options.Level ?? 0;
        startScene = options.Scene ?? ModeKeys.Of(mode).SceneName;
    }

    var app = new ApplicationServices(log);
    var host = new HeadlessHost(prefs, log, app, DateTime.Now);
    GameScenes.RegisterAll(host.World);
    return HeadlessRunner.Run(host, options, startScene);
}
