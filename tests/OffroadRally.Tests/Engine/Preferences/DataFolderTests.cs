/*
 * Checks which data folder is chosen from the command line, the environment and the platform, and
 * that resolving a path creates it. The theory passes Choose a lookup over a dictionary and a
 * Windows flag, so the choice is tested without changing the process's environment. Only the
 * Resolve test makes folders, under a temporary root.
 */
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>Where the game looks for its data folder, in order.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// DoNotVerify gives the path even if the folder does not exist; the default option would
    /// return an empty string then.
    /// </summary>
    private static readonly string _localAppData = Environment.GetFolderPath(
        Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>
    /// The columns are the rule, --data, OFFROADRALLY_DATA, XDG_DATA_HOME, HOME, the Windows flag
    /// and the expected path. GetFullPath keeps the expected values right where a rooted path gains
    /// a drive letter.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, bool, string> Cases => new()
    {
        { "--data wins", "/games/rally", "/env", "/xdg", "/home/p", false, Path.GetFullPath("/games/rally") },
        { "relative --data is made full", "saves", "/env", null, "/home/p", false, Path.GetFullPath("saves") },
        { "then OFFROADRALLY_DATA", null, "/env", "/xdg", "/home/p", true, Path.GetFullPath("/env") },
        { "blank values are unset", "  ", "", "/xdg", "/home/p", false, Path.Combine("/xdg", "OffroadRally") },
        { "then XDG_DATA_HOME", null, null, "/xdg", "/home/p", false, Path.Combine("/xdg", "OffroadRally") },
        { "relative XDG_DATA_HOME is ignored", null, null, "data", "/home/p", false, Path.Combine("/home/p", ".local", "share", "OffroadRally") },
        { "then HOME", null, null, null, "/home/p", false, Path.Combine("/home/p", ".local", "share", "OffroadRally") },
        { "Windows uses local app data", null, null, "/xdg", "/home/p", true, Path.Combine(_localAppData, "OffroadRally") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChoosesTheFirstThatIsSet(string rule, string? explicitPath, string? dataVariable, string? xdgDataHome, string? home, bool windows, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["OFFROADRALLY_DATA"] = dataVariable,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        var chosen = DataFolder.Choose(explicitPath, name => environment.GetValueOrDefault(name), windows);

        // Assert.True is used for its message, which names the rule that failed.
        Assert.True(expected == chosen, $"{rule}: expected {expected}, got {chosen}");
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        using var temp = new TempDataFolder();
        // Two levels are missing, so the parent must be created as well.
        var wanted = Path.Combine(temp.Path, "nested", "data");

        var resolved = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }
}
