/*
 * Turns the command line into an immutable record of run options. Parse starts from the defaults
 * and replaces the record with a changed copy for each argument. The helpers below it report a bad
 * value by throwing FormatException, which Parse catches at the first mistake, so its caller gets
 * either options or an error text. RunOptions then picks out the values that the host's run needs.
 */
using System.Globalization;
using OffroadRally.Engine.Hosting;

namespace OffroadRally;

/// <summary>The host's options for development, tests and benchmarks; the game itself takes none.</summary>
internal sealed record DeveloperOptions
{
    public bool Headless { get; init; }

    public string? Scene { get; init; }

    /// <summary>
    /// Null when not given; Parse lets through only 1 or 2.
    /// </summary>
    public int? Mode { get; init; }

    /// <summary>
    /// Null when not given; Parse accepts 0 to 4, so counting starts at zero.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>
    /// Also switched on by --playthrough, which needs the car driven.
    /// </summary>
    public bool AutoDrive { get; init; }

    /// <summary>Launch, press a level button, race it twice (RESTART between) to the finish and go home, timing the frames on the way.</summary>
    public bool Playthrough { get; init; }

    public double? Seconds { get; init; }

    /// <summary>
    /// Parsed as an int, so the command line reaches at most 2,147,483,647 although the type is
    /// wider.
    /// </summary>
    public long? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Bench { get; init; }

    public string? DataFolder { get; init; }

    public string? UntilScene { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether --size was given: the window opens at that size for this run instead of the stored one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>When the host's run ends and what it prints then.</summary>
    public HostRunOptions RunOptions => new()
    {
        Frames = Frames,
        Seconds = Seconds,
        UntilScene = UntilScene,
        Bench = Bench,
    };

    public const string Usage =
        "usage: OffroadRally [--headless] [--scene NAME] [--mode 1|2] [--level N] [--autodrive] [--playthrough] " +
        "[--seconds T] [--frames N] [--until-scene NAME] [--size WxH] [--screenshot PATH] [--bench] [--data DIR]";

    /// <summary>Parses the command line; a mistake gives an error text instead of options.</summary>
    public static (DeveloperOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Options apply from left to right, so a repeated one overrides the earlier value.
        var o = new DeveloperOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i past the value, so the loop does not read it as an option. The next argument
            // is taken whatever it looks like: "--scene --bench" asks for a scene named "--bench".
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            try
            {
                o = arg switch
                {
                    "--headless" => o with { Headless = true },
                    "--scene" => o with { Scene = Next() },
                    "--mode" => o with { Mode = ParseInt(arg, Next(), 1, 2) },
                    "--level" => o with { Level = ParseInt(arg, Next(), 0, 4) },
                    "--autodrive" => o with { AutoDrive = true },
                    "--playthrough" => o with { Playthrough = true, AutoDrive = true },
                    "--seconds" => o with { Seconds = ParsePositive(arg, Next()) },
                    "--frames" => o with { Frames = ParseInt(arg, Next(), 1, int.MaxValue) },
                    "--screenshot" => o with { ScreenshotPath = Next() },
                    "--bench" => o with { Bench = true },
                    "--data" => o with { DataFolder = Next() },
                    "--until-scene" => o with { UntilScene = Next() },
                    "--size" => ParseSize(o, arg, Next()),
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException ex)
            {
                // The options gathered so far are dropped, so a half-read command line is not run.
                return (null, ex.Message);
            }
        }

        return (o, null);
    }

    /// <summary>
    /// "1920x1080" splits into 1920 and 1080. "1920x" also gives two parts, but the empty second
    /// one fails in ParseInt with the message for 240 to 4320.
    /// </summary>
    private static DeveloperOptions ParseSize(DeveloperOptions o, string name, string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            ? o with { Width = ParseInt(name, parts[0], 320, 7680), Height = ParseInt(name, parts[1], 240, 4320), SizeGiven = true }
            : throw new FormatException($"{name} takes a window size such as 1920x1080, not '{text}'");
    }

    /// <summary>
    /// Both bounds are allowed. The invariant culture makes the same text parse alike on every
    /// machine.
    /// </summary>
    private static int ParseInt(string name, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{name} takes a whole number from {min} to {max}, not '{text}'");

    /// <summary>
    /// Accepts "2.5" and "1e3" (1000). The test v &gt; 0 turns away zero and NaN, and IsFinite
    /// turns away infinity, which would otherwise be a run without end.
    /// </summary>
    private static double ParsePositive(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v
            : throw new FormatException($"{name} takes a positive number of seconds, not '{text}'");
}
