using OffroadRally.Desktop;
using OffroadRally.Desktop.Audio;
using OffroadRally.Desktop.Ui;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally;

/// <summary>Runs the game in its window with the developer options that apply to it.</summary>
internal static class DesktopRunner
{
    /// <summary>Makes the window host with the interface drawn and the sound played; scenes are registered on its world before <see cref="DesktopHost.Run"/>.</summary>
    public static DesktopHost CreateHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DeveloperOptions options, string dataFolder)
    {
        var host = new DesktopHost(log, prefs, app, new DesktopHostOptions
        {
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            Bench = options.Bench,
            DataFolder = dataFolder,
            UntilScene = options.UntilScene,
            Size = options.SizeGiven ? new Resolution(options.Width, options.Height) : null,
        });
        var ui = UiRenderer.AttachTo(host);
        DesktopAudio.AttachTo(host);
        GameWindow.Attach(host, ui);
        return host;
    }
}
