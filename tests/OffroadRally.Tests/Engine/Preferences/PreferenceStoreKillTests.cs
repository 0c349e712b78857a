using System.Diagnostics;
using System.Text;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>Killing the game mid-write must not lose a write that had returned.</summary>
public sealed class PreferenceStoreKillTests
{
    private const int WritesBeforeKill = 200;

    [Fact]
    public async Task EveryWriteThatReturnedSurvivesAKill()
    {
        using var folder = new TempDataFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter", "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing: the test project should build and copy tests/PrefsWriter");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder.Path);

        var reported = new List<int>();
        var stderr = new StringBuilder();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (reported.Count < WritesBeforeKill
                && await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                AddReported(line, reported);
            }
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no finalisers, no Dispose, no flush
            await child.WaitForExitAsync();
        }

        lock (stderr)
        {
            Assert.True(reported.Count >= WritesBeforeKill, $"the writer stopped after {reported.Count} writes: {stderr}");
        }

        // Lines still in the pipe were printed after their writes returned, so they count too.
        foreach (var line in (await child.StandardOutput.ReadToEndAsync()).Split('\n'))
        {
            AddReported(line, reported);
        }

        var log = new MemoryLog();
        using var store = new SqlitePreferenceStore(folder.Path, log);
        var lost = reported.Where(n => store.GetInt($"k{n}", -1) != n).ToList();
        Assert.Empty(lost);
        Assert.True(store.GetInt("last", -1) >= reported.Max());
        Assert.Empty(log.Errors);
    }

    // A line cut short by the kill still names a write that returned ("wrote 12" cut to "wrote 1").
    private static void AddReported(string line, List<int> reported)
    {
        const string Prefix = "wrote ";
        if (line.StartsWith(Prefix, StringComparison.Ordinal) && int.TryParse(line.AsSpan(Prefix.Length).Trim(), out var n))
        {
            reported.Add(n);
        }
    }

    // The muxer that runs these tests, so the child gets the same runtime.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && string.Equals(Path.GetFileNameWithoutExtension(current), "dotnet", StringComparison.OrdinalIgnoreCase)
            ? current
            : "dotnet";
    }
}
