using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Desktop;

/// <summary>
/// The real executable under a 1280x720 virtual screen opens its window as the stored screen settings say: a
/// window of its stored size, borderless over the whole monitor, and, for a full-screen size the monitor has no
/// mode for, the window it falls back to, with the reason in the log.
/// </summary>
public sealed class WindowModeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "offroadrally-modes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_window_opens_at_the_stored_size_and_mode_and_a_refused_mode_falls_back_saying_why()
    {
        Assert.Equal((1024, 576), Launch("window", mode: 0, 1024, 576).Size);
        Assert.Equal((1280, 720), Launch("borderless", mode: 1, 1024, 576).Size);

        var (size, log) = Launch("refused", mode: 2, 1920, 1080);
        Assert.Equal((1280, 720), size);
        Assert.Contains("The display has no 1920 x 1080 mode; back to a window of 1280 x 720.", log, StringComparison.Ordinal);
    }

    private ((int Width, int Height) Size, string Log) Launch(string name, int mode, int width, int height)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(data, new MemoryLog()))
        {
            store.SetInt("settings.version", 1);
            store.SetInt("settings.display.mode", mode);
            store.SetInt("settings.display.width", width);
            store.SetInt("settings.display.height", height);
        }

        var shot = Path.Combine(data, "last.png");
        var (exitCode, output) = GameProcess.Run(["--scene", "empty", "--frames", "120", "--screenshot", shot, "--data", data], TimeSpan.FromMinutes(2));
        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        var (w, h, _) = PngPixels.Read(shot);
        return ((w, h), File.ReadAllText(Path.Combine(data, "logs", "game.log")));
    }
}
