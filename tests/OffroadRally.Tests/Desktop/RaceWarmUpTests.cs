using System.Text.RegularExpressions;
using OffroadRally.Tests.Engine.Preferences;

namespace OffroadRally.Tests.Desktop;

/// <summary>
/// The way a player comes to a race: from the menu, through the level button and its loading panel. Every program
/// the race draws with, in every state it is drawn in, is readied behind that panel, so the software driver builds
/// none of its code mid-race (where each costs a frame of 100 ms or more on a first launch).
/// </summary>
public sealed partial class RaceWarmUpTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_race_reached_from_the_menu_draws_nothing_that_was_not_readied_behind_the_loading_panel()
    {
        // Launch, menu, level button, countdown, three seconds of racing, pause and RESTART, and the second race's start.
        var (exitCode, output) = GameProcess.Run(
            ["--playthrough", "--seconds", "24", "--bench", "--data", _folder.PathOf("data")],
            TimeSpan.FromMinutes(3));

        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        Assert.Contains("scene: gameplayDesert", output, StringComparison.Ordinal);
        var cold = ColdDraws().Match(output);
        Assert.True(cold.Success, output);
        Assert.Equal("0", cold.Groups[1].Value);
    }

    [GeneratedRegex(@"^render: .* cold_draws=(\d+)", RegexOptions.Multiline)]
    private static partial Regex ColdDraws();
}
