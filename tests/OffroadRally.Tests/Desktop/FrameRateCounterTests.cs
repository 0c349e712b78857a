using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Desktop;

/// <summary>
/// The real executable with the frame-rate counter switched on, up to the loading screen, where the top banner shows:
/// the counter is drawn and the banner's ad mark in the top left corner is still there to be seen.
/// </summary>
public sealed class FrameRateCounterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "offroadrally-fps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_counter_leaves_the_top_banners_ad_mark_in_sight()
    {
        Directory.CreateDirectory(_folder);
        using (var store = new SqlitePreferenceStore(_folder, new MemoryLog()))
        {
            store.SetInt("settings.version", 1);
            store.SetInt("settings.display.fpsCounter", 1);
        }

        var shot = Path.Combine(_folder, "loading.png");
        var (exitCode, output) = GameProcess.Run(
            ["--until-scene", "LOADING", "--screenshot", shot, "--data", _folder],
            TimeSpan.FromMinutes(2),
            new Dictionary<string, string?> { ["OFFROADRALLY_ADS"] = "banner=fill;consent=notrequired" });
        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");

        var (width, _, rgba) = PngPixels.Read(shot);
        int Count(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var i = ((y * width) + x) * 4;
                    n += rgba[i] == colour.R && rgba[i + 1] == colour.G && rgba[i + 2] == colour.B ? 1 : 0;
                }
            }

            return n;
        }

        // The mark is a yellow tag in the banner's corner; the counter's figures are light green.
        Assert.True(Count(0, 0, 40, 24, (0xFF, 0xCC, 0x00)) >= 100, "the banner's ad mark is covered");
        Assert.True(Count(0, 0, 200, 200, (0x8C, 0xFF, 0x8C)) >= 40, "no frame-rate counter drawn");
    }
}
