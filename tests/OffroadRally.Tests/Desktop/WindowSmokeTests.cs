namespace OffroadRally.Tests.Desktop;

/// <summary>
/// The real executable in a real window: the showcase scene for a few hundred frames, then a look at its last frame.
/// A blank, black or flat unlit screen fails; so does a crash or a missing screenshot.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "offroadrally-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_showcase_draws_a_varied_frame_and_quits_cleanly()
    {
        var shot = Path.Combine(_folder, "showcase.png");
        var (exitCode, output) = GameProcess.Run(
            ["--scene", "showcase", "--frames", "300", "--screenshot", shot, "--data", Path.Combine(_folder, "data")],
            TimeSpan.FromMinutes(3));

        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        Assert.Contains("scene: showcase", output, StringComparison.Ordinal);
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (width, height));

        var (bins, largestShare) = ColourSpread(rgba, minimumPixels: 20);
        Assert.True(bins >= 64, $"only {bins} colour bins with content");
        Assert.True(largestShare <= 0.40, $"one colour covers {largestShare:P1} of the frame");
    }

    [Fact]
    public void Colour_spread_counts_bins_and_the_commonest_colour()
    {
        // Half the frame one grey, the rest a ramp through 512 bins of 3 bits a channel.
        var pixels = 1024;
        var rgba = new byte[pixels * 4];
        for (var i = 0; i < pixels; i++)
        {
            var v = i < pixels / 2 ? 128 : i - (pixels / 2);
            rgba[i * 4] = (byte)((v & 7) << 5);
            rgba[i * 4 + 1] = (byte)(((v >> 3) & 7) << 5);
            rgba[i * 4 + 2] = (byte)(((v >> 6) & 7) << 5);
            rgba[i * 4 + 3] = 255;
        }

        var (bins, largest) = ColourSpread(rgba, minimumPixels: 1);
        Assert.Equal(0.5 + (1.0 / pixels), largest, 6);
        Assert.Equal(512, bins);
        Assert.Equal(1, ColourSpread(rgba, minimumPixels: 2).Bins);
    }

    /// <summary>
    /// How many bins of 3 bits a channel hold at least <paramref name="minimumPixels"/> pixels, and the share of the
    /// frame that the commonest exact colour covers.
    /// </summary>
    private static (int Bins, double LargestShare) ColourSpread(byte[] rgba, int minimumPixels)
    {
        var bins = new int[512];
        var colours = new Dictionary<int, int>();
        var pixels = rgba.Length / 4;
        for (var i = 0; i < pixels; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
            bins[(r >> 5) | ((g >> 5) << 3) | ((b >> 5) << 6)]++;
            var key = (r << 16) | (g << 8) | b;
            colours[key] = colours.GetValueOrDefault(key) + 1;
        }

        return (bins.Count(n => n >= minimumPixels), colours.Values.Max() / (double)pixels);
    }
}
