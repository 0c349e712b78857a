/*
 * Drives the game process with preview routes held in two environment variables and judges the
 * result from outside. Run adds the headless and data options, fails on a non-zero exit code and
 * returns the output. The menu tests read scene lines and arrival times from that output, while
 * the garage test opens the preference store once the process has ended and checks the coins.
 */
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;
using OffroadRally.Tests.Desktop;

namespace OffroadRally.Tests.Developer;

/// <summary>
/// The screenshot routes of the README, through the real program on its headless host: a route clicks its scene's
/// buttons in turn, passes over a name that is not on screen, and does nothing in another scene or when unset.
/// </summary>
public sealed class PreviewRouteTests : IDisposable
{
    private const string MenuVariable = "OFFROADRALLY_MENU_PREVIEW";
    private const string GarageVariable = "OFFROADRALLY_GARAGE_PREVIEW";

    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share saved progress; runs
    /// within one test do.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "offroadrally-preview-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData("PlayButton/Mode1Card/Level1", "gameplayDesert")]
    [InlineData(null, "main")]
    public void The_menu_route_plays_the_first_desert_level(string? route, string endScene)
    {
        var output = Run(["--scene", "main", "--until-scene", "gameplayDesert", "--seconds", "20"], (MenuVariable, route), (GarageVariable, null));

        Assert.Contains($"scene: {endScene}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_step_holds_the_route_for_its_seconds()
    {
        // Both runs differ only in the wait step, so subtracting their times removes the launch
        // and menu time they have in common.
        var plain = ReachedRace(Run(["--scene", "main", "--until-scene", "gameplayDesert", "--seconds", "30"], (MenuVariable, "PlayButton/Mode1Card/Level1"), (GarageVariable, null)));
        var held = ReachedRace(Run(["--scene", "main", "--until-scene", "gameplayDesert", "--seconds", "30"], (MenuVariable, "PlayButton/wait:4/Mode1Card/Level1"), (GarageVariable, null)));

        Assert.InRange(held - plain, 3.9, 5.0);
    }

    /// <summary>
    /// The first two rows pay out, the second after passing over an unknown name. The third puts
    /// the garage button in the menu variable, which must not act in the garage, and the fourth
    /// sets no route.
    /// </summary>
    [Theory]
    [InlineData(null, "FreeCoinsButton", QAZ_garage.FreeCoins)]
    [InlineData(null, "NoSuchButton/FreeCoinsButton", QAZ_garage.FreeCoins)]
    [InlineData("FreeCoinsButton", null, 0)]
    [InlineData(null, null, 0)]
    public void The_garage_route_collects_the_free_coins(string? menuRoute, string? garageRoute, int paid)
    {
        Run(["--scene", "garage", "--frames", "40"], (MenuVariable, menuRoute), (GarageVariable, garageRoute));

        using var prefs = new SqlitePreferenceStore(_data, new MemoryLog());
        Assert.Equal(QAZ_garage.StartingCoins + paid, prefs.GetInt(ProgressKeys.Coins));
    }

    private static double ReachedRace(string output)
    {
        var match = System.Text.RegularExpressions.Regex.Match(output, @"reached: gameplayDesert after ([0-9.]+) s");
        Assert.True(match.Success, output);
        // The output uses a decimal point, so parsing must not follow the machine's culture.
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Names in the environment list must be unique, since ToDictionary throws on a repeated key.
    /// </summary>
    private string Run(string[] options, params (string Name, string? Value)[] environment)
    {
        var (exitCode, output) = GameProcess.Run(
            ["--headless", .. options, "--data", _data],
            _timeout,
            environment.ToDictionary(e => e.Name, e => e.Value));
        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        return output;
    }
}
