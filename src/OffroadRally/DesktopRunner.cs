using OffroadRally.Desktop;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally;

/// <summary>Makes the window host with the developer options that apply to the window.</summary>
internal static class DesktopRunner
{
    /// <summary>The window host; scenes are registered on its world before it runs.</summary>
    public static DesktopHost CreateHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DeveloperOptions options, string dataFolder) =>
        new(log, prefs, app, new DesktopHostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            DataFolder = dataFolder,
            Size = options.SizeGiven ? new Resolution(options.Width, options.Height) : null,
        });
}
