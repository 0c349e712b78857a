/*
 * Launches the built game as a child process on data folders it must refuse, and checks the exit
 * code and the exact error text. Each test prepares a "data" path under a temporary root, then
 * calls Launch, which runs the game headless for one frame and returns its exit code and both
 * output streams. Unusable folders must give 2, a folder already in use 1.
 */
using System.Diagnostics;
using OffroadRally.Engine.Preferences;
using OffroadRally.Tests.Engine.Preferences;

namespace OffroadRally.Tests.Desktop;

/// <summary>The real executable on a data folder it cannot use: one line on the error stream, its exit code, no trace.</summary>
public sealed class DataFolderLaunchTests : IDisposable
{
    private readonly TempDataFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("prefs.db is a folder", "prefs.db in it is a folder, not a file")]
    public void A_launch_on_an_unusable_folder_says_why_in_one_line_and_exits_with_2(string situation, string cause)
    {
        var folder = _root.PathOf("data");
        if (situation == "a file")
        {
            File.WriteAllText(folder, "");
        }
        else
        {
            // This creates "data" on the way, so the folder itself is valid and only prefs.db is
            // of the wrong kind.
            Directory.CreateDirectory(Path.Combine(folder, "prefs.db"));
        }

        var (exitCode, stdout, stderr) = Launch(folder);

        Assert.Equal(2, exitCode);
        Assert.Equal("", stdout);
        // Only trailing newlines are trimmed, so a stack trace or a second line of text breaks the
        // match.
        Assert.Equal($"Offroad Rally cannot use the data folder {folder}: {cause}", stderr.TrimEnd('\n'));
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_with_1_and_leaves_the_running_copys_logs_alone()
    {
        var folder = _root.PathOf("data");
        using (var first = DataFolderSession.OpenAt(folder, echoLogToConsole: false))
        {
            first.Log.Info("the running copy's line");
            var logs = Path.Combine(folder, "logs");
            // ToList reads the logs now; left lazy, the query would read them after the launch and
            // miss any change.
            var before = Directory.GetFiles(logs).Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))).ToList();

            var (exitCode, _, stderr) = Launch(folder);

            Assert.Equal(1, exitCode);
            Assert.Equal($"Offroad Rally is already running with the data folder {folder}", stderr.TrimEnd('\n'));
            // Names and contents are both compared, so an added log file fails as surely as an
            // altered one.
            Assert.Equal(before, Directory.GetFiles(logs).Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))).ToList());
        }
    }

    private static (int ExitCode, string Stdout, string Stderr) Launch(string dataFolder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { GameProcess.Executable(), "--headless", "--frames", "1", "--data", dataFolder })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs, since a full one would block it and end in
        // the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
