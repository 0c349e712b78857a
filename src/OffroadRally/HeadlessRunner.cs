using System.Diagnostics;
using OffroadRally.Engine.Hosting;

namespace OffroadRally;

/// <summary>Runs the game on the headless host as fast as the machine allows, until a limit or a quit.</summary>
internal static class HeadlessRunner
{
    public static int Run(HeadlessHost host, DeveloperOptions options, string startScene)
    {
        host.Launch(startScene);
        var stats = new FrameStats();
        while (!host.App.IsQuitRequested)
        {
            if (options.Frames is { } frames && host.Frames >= frames)
            {
                break;
            }

            if (options.Seconds is { } seconds && host.World.Time.RealtimeAsDouble >= seconds)
            {
                break;
            }

            if (options.UntilScene is { } until && host.World.Scenes.ActiveSceneName == until)
            {
                Console.WriteLine($"reached: {until} after {host.World.Time.RealtimeAsDouble:0.000} s");
                host.Step();
                break;
            }

            var started = Stopwatch.GetTimestamp();
            host.Step();

            // The warm-up is the first second of the host's own clock, which advances with the frames.
            stats.Add(Stopwatch.GetElapsedTime(started).TotalSeconds, host.World.Time.RealtimeAsDouble);
        }

        Console.WriteLine($"scene: {host.World.Scenes.ActiveSceneName}");
        if (options.Bench)
        {
            Console.WriteLine(stats.BenchLine());
        }

        return 0;
    }
}
