using System.Globalization;
using System.Text.RegularExpressions;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;
using OffroadRally.Tests.Desktop;

namespace OffroadRally.Tests.Developer;

/// <summary>
/// The --playthrough run through the real program on its headless host: from launch through the menu's buttons, a
/// restarted race and a won one, back to the menu, timing the presses to their countdowns on the host's clock.
/// </summary>
public sealed partial class PlaythroughTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "offroadrally-playthrough-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_playthrough_wins_the_first_level_goes_home_and_times_each_press_to_its_countdown()
    {
        var (exitCode, output) = GameProcess.Run(
            ["--headless", "--playthrough", "--mode", "1", "--level", "0", "--seconds", "400", "--data", _data],
            TimeSpan.FromMinutes(2));

        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        Assert.Contains("scene: main", output, StringComparison.Ordinal);
        Assert.Contains("reached Done", output, StringComparison.Ordinal);

        // The menu's own wait is 3 s and the pause panel's 2 s; the headless clock shows what the game adds to them.
        Assert.InRange(Wait(output, "level button"), 3.0, 3.3);
        Assert.InRange(Wait(output, "RESTART"), 2.0, 2.3);

        using var prefs = new SqlitePreferenceStore(_data, new MemoryLog());
        Assert.Equal(1, prefs.GetInt(ProgressKeys.LevelsMode1));
    }

    private static double Wait(string output, string press)
    {
        var match = WaitLine().Matches(output).FirstOrDefault(m => m.Groups[1].Value == press);
        Assert.True(match is not null, $"no wait for {press}:{Environment.NewLine}{output}");
        return double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^playthrough: (.+) to countdown ([0-9.]+) s$", RegexOptions.Multiline)]
    private static partial Regex WaitLine();
}
