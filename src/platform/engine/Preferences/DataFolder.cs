namespace OffroadRally.Engine.Preferences;

/// <summary>Finds (and creates) the folder the game keeps its preferences in.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that points the game at another data folder.</summary>
    public const string EnvironmentVariable = "OFFROADRALLY_DATA";

    public const string AppFolderName = "OffroadRally";

    /// <summary>
    /// The data folder, as a full path, created if missing (readable by the owner only): <paramref name="explicitPath"/> (from
    /// --data) first, then OFFROADRALLY_DATA, then $XDG_DATA_HOME/OffroadRally, then
    /// ~/.local/share/OffroadRally (on Windows, the local application data folder).
    /// </summary>
    public static string Resolve(string? explicitPath = null)
    {
        var path = Choose(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        PrivateFiles.CreateFolder(path);
        return path;
    }

    internal static string Choose(string? explicitPath, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (windows)
        {
            var localAppData = Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(Required(localAppData), AppFolderName);
        }

        // XDG asks for relative values to be ignored.
        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        return Path.Combine(Required(home), ".local", "share", AppFolderName);
    }

    private static string Required(string folder) => string.IsNullOrWhiteSpace(folder)
        ? throw new InvalidOperationException(
            $"Cannot find a folder for the game's data: pass --data <folder> or set {EnvironmentVariable}")
        : folder;
}
