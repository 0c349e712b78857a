using System.Diagnostics;
using System.Reflection;

namespace OffroadRally.Tests.Desktop;

/// <summary>Starts the built game executable in a real window (under a virtual X server when xvfb-run is there).</summary>
internal static class GameProcess
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The executable built in the same configuration as these tests (Debug or Release).</summary>
    public static string Executable()
    {
        var configuration = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "OffroadRally.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The repository root (OffroadRally.slnx) is not above the test output.");
        }

        var path = Path.Combine(root, "src", "OffroadRally", "bin", configuration, "net10.0", "OffroadRally.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"The game is not built in {configuration}: {path}");
    }

    /// <summary>
    /// Runs the game with these options, in a window unless they ask for the headless host; returns its exit code and
    /// what it printed. Kills it after <paramref name="timeout"/>. An <paramref name="environment"/> value of null
    /// leaves that variable unset for the game. Under xvfb-run the virtual screen is <paramref name="screen"/> (WxH).
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> options, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, string screen = "1280x720")
    {
        var arguments = options.ToList();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        if (XvfbRun is not null && !arguments.Contains("--headless"))
        {
            start.FileName = XvfbRun;
            foreach (var arg in new[] { "-a", "-s", $"-screen 0 {screen}x24", dotnet })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = dotnet;
        }

        start.ArgumentList.Add(Executable());
        foreach (var option in arguments)
        {
            start.ArgumentList.Add(option);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds:0} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
