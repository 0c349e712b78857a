/*
 * Checks the frame loop through two kinds of host. HeadlessHost runs small scenes on a simulated
 * clock, so frame counts and closing lines come out the same on any machine. RecordingHost
 * overrides each phase and device hook to append a word to one shared list, and the tests compare
 * that list with the expected order. FrameStats, which picks the worst frames, is tested directly
 * with made-up times.
 */
using System.Text.RegularExpressions;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Hosting;

/// <summary>The one loop both hosts run: its limits, its closing lines, and the order of a frame's phases and of the devices.</summary>
public partial class HostLoopTests
{
    /// <summary>
    /// Each row gives a label, the limits, the frames expected and the lines expected. The counts
    /// follow from frames of 1/60 s: 29 frames are 0.483 s and 30 are 0.5 s, so a limit of 0.49 s
    /// ends at 30, and 0.26 s ends at 16. The scene switch is asked for at 31/60 = 0.517 s, and
    /// that run counts one frame more. A scene never reached adds no "reached" line and is no
    /// error.
    /// </summary>
    public static TheoryData<string, HostRunOptions, long, string[]> Limits => new()
    {
        { "frames", new HostRunOptions { Frames = 20 }, 20, ["scene: first"] },
        { "seconds of the host's clock", new HostRunOptions { Seconds = 0.49 }, 30, ["scene: first"] },
        { "a scene reached", new HostRunOptions { UntilScene = "second", Seconds = 10 }, 32, ["reached: second after 0.517 s", "scene: second"] },
        { "a scene never reached", new HostRunOptions { UntilScene = "elsewhere", Frames = 90 }, 90, ["scene: second"] },
        { "the first limit met", new HostRunOptions { Frames = 30, Seconds = 0.26 }, 16, ["scene: first"] },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_headless_run_ends_at_its_first_limit_and_says_where_it_ended(string why, HostRunOptions limits, long frames, string[] lines)
    {
        var host = TwoScenes();
        var output = new StringWriter();

        var exitCode = host.Run("first", limits with { Output = output });

        Assert.Equal(0, exitCode);
        // Assert.True is used for its message, which names the failing row.
        Assert.True(frames == host.Frames, $"{why}: {host.Frames} frames");
        Assert.Equal(lines, Lines(output));
    }

    [Fact]
    public void The_bench_line_closes_the_run_and_the_game_can_end_it_by_quitting()
    {
        var host = TwoScenes();
        // The quitter ends the run at frame 100, long before the 60 s limit, which would allow
        // 3600 frames.
        host.World.Scenes.Register("quits", scene => scene.CreateObject("quitter").AddComponent<QuitsAfter>().Frames = 100);
        var output = new StringWriter();

        host.Run("quits", new HostRunOptions { Seconds = 60, Bench = true, Output = output });

        Assert.Equal(100, host.Frames);
        var lines = Lines(output);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^worst:( \d+\.\dms@\d+\.\d\ds){5}$", lines[0]);
        Assert.Matches(@"^garbage: kb_per_frame=\d+\.\d\d gen0=\d+ gen1=\d+ gen2=\d+$", lines[1]);
        Assert.Equal("scene: quits", lines[2]);
        var bench = BenchLine().Match(lines[3]);
        Assert.True(bench.Success, lines[3]);
        // 100 frames last 1.67 s; without the first 60 about 40 remain, and the range leaves room
        // for a frame or two at the edge.
        Assert.InRange(int.Parse(bench.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 38, 40); // the first second is left out
    }

    [Fact]
    public void Every_frame_runs_its_phases_in_order_and_the_devices_close_last_made_first()
    {
        var host = new RecordingHost();
        var output = new StringWriter();
        var timings = new List<FrameTiming>();
        // The event writes to the same list as the phases, so its place after presenting is
        // checked with theirs.
        host.FrameEnded += t =>
        {
            timings.Add(t);
            host.Calls.Add("ended");
        };

        var exitCode = host.Run("first", new HostRunOptions { Frames = 2, Output = output });

        Assert.Equal(0, exitCode);
        string[] frame = ["wait", "poll", "step", "scene", "interface", "overlays"];
        // The report is asked for only once the devices are closed, yet its line is printed ahead
        // of the scene line.
        Assert.Equal(
            ["open window", "open gpu", "open audio", .. frame, "present", "ended", .. frame, "present last", "ended", "close audio", "close gpu", "close window", "report"],
            host.Calls);
        Assert.All(timings, t => Assert.InRange(t.StepSeconds, 0, t.Seconds));
        Assert.Equal(["device line", "scene: first"], Lines(output));
    }

    [Fact]
    public void A_closing_device_ends_the_run_after_drawing_that_frame_without_stepping_it()
    {
        var host = new RecordingHost { CloseAtPoll = 2 };

        host.Run("first", new HostRunOptions { Frames = 10, Output = new StringWriter() });

        // The first frame is complete. The second poll asks to close, so that frame is drawn but
        // not stepped, and it does not count.
        Assert.Equal(1, host.Frames);
        // Cuts out the second frame: everything after the first plain "present" and before the
        // first device closes. "present last" is a different string, so it does not end the
        // skipping.
        Assert.Equal(["wait", "poll", "scene", "interface", "overlays", "present last"], host.Calls.SkipWhile(c => c != "present").Skip(1).TakeWhile(c => !c.StartsWith("close", StringComparison.Ordinal)));
    }

    [Fact]
    public void Devices_that_fail_to_open_end_the_run_with_exit_code_1_and_close_what_was_opened()
    {
        var host = new RecordingHost { FailAudio = true };
        var output = new StringWriter();

        var exitCode = host.Run("first", new HostRunOptions { Frames = 10, Output = output });

        Assert.Equal(1, exitCode);
        // Audio is tried but never opened, so only the other two are closed, and no report is
        // asked for.
        Assert.Equal(["open window", "open gpu", "open audio", "close gpu", "close window"], host.Calls);
        Assert.Empty(Lines(output));
        Assert.Equal(0, host.Frames);
    }

    [Fact]
    public void The_worst_frames_are_the_longest_after_the_warm_up_longest_first()
    {
        var stats = new FrameStats();
        // The frames end at 0.5 s, 0.75 s and so on. The 500 ms frame and the 70 ms one at exactly
        // 1.0 s both fall in the warm-up and are left out. Of the rest the five longest stay, and
        // the two of 40 ms keep the order they came in.
        double[] frameMs = [500, 3, 70, 40, 2, 90, 40, 1, 12, 5, 8];
        for (var i = 0; i < frameMs.Length; i++)
        {
            stats.Add(frameMs[i] / 1000, 0.5 + (i * 0.25));
        }

        Assert.Equal([(90.0, 1.75), (40.0, 1.25), (40.0, 2.0), (12.0, 2.5), (8.0, 3.0)], stats.Worst.Select(w => (Math.Round(w.Ms, 6), w.At)));
        Assert.Equal("worst: 90.0ms@1.75s 40.0ms@1.25s 40.0ms@2.00s 12.0ms@2.50s 8.0ms@3.00s", stats.WorstLine());
        // The maximum skips the warm-up as well, or it would be 500.
        Assert.Equal(90, stats.MaxMs, 6);
    }

    /// <summary>
    /// The first scene moves on to the second by itself; the second holds an idle object, so only a
    /// limit ends the run there.
    /// </summary>
    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("first", scene => scene.CreateObject("switch").AddComponent<SwitchesAfterOneSecond>());
        host.World.Scenes.Register("second", scene => scene.CreateObject("end"));
        return host;
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last line break, and turns empty output
    /// into an empty array.
    /// </summary>
    private static string[] Lines(StringWriter output) =>
        output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Group 1 is the number of frames measured, which the bench test reads back.
    /// </summary>
    [GeneratedRegex(@"^bench: frames=(\d+) fps=\d+\.\d p50_ms=\d+\.\d{3} p95_ms=\d+\.\d{3} p99_ms=\d+\.\d{3} max_ms=\d+\.\d{3}$")]
    private static partial Regex BenchLine();

    private sealed class SwitchesAfterOneSecond : Component
    {
        protected override void Update()
        {
            // At 1/60 s a frame, frame 30 reads 0.5 s and frame 31 reads 0.517 s, so frame 31 is
            // the first to pass.
            if (Time.RealtimeSinceStartup >= 0.51f)
            {
                World.Scenes.LoadScene("second");
            }
        }
    }

    private sealed class QuitsAfter : Component
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount >= Frames)
            {
                World.App.Quit();
            }
        }
    }

    /// <summary>A host whose devices only write down what the loop asks of them.</summary>
    private sealed class RecordingHost : GameHost
    {
        public RecordingHost()
            : base(new World(new WorldServices(new MemoryLog(), new MemoryPreferenceStore(), new OffroadRally.Engine.Application.ApplicationServices(new MemoryLog()), new OffroadRally.Engine.Input.InputState(), new OffroadRally.Engine.Time.ManualWallClock(DateTime.UnixEpoch))))
        {
            World.Scenes.Register("first", scene => scene.CreateObject("nothing"));
        }

        public List<string> Calls { get; } = [];

        public bool FailAudio { get; init; }

        /// <summary>
        /// Polls are counted from 1, so the default of 0 matches none and the host never asks to
        /// close.
        /// </summary>
        public int CloseAtPoll { get; init; }

        private int _polls;
        /// <summary>
        /// Holds only what really opened; popping it gives the closing order, last made first.
        /// </summary>
        private readonly Stack<string> _open = new();

        /// <summary>
        /// The loop's clock is the world's, which StepWorld moves on, so timings do not depend on
        /// the machine.
        /// </summary>
        protected override double Now => World.Time.RealtimeAsDouble;

        protected override bool OpenDevices()
        {
            foreach (var device in new[] { "window", "gpu", "audio" })
            {
                Calls.Add($"open {device}");
                // The attempt is already recorded, but returning before the push keeps audio out
                // of what gets closed.
                if (device == "audio" && FailAudio)
                {
                    return false;
                }

                _open.Push(device);
            }

            return true;
        }

        protected override void CloseDevices()
        {
            while (_open.TryPop(out var device))
            {
                Calls.Add($"close {device}");
            }
        }

        protected override void WaitForOutsideWork() => Calls.Add("wait");

        protected override void PollInput()
        {
            Calls.Add("poll");
            // Set afresh at each poll, so it is true only for the matching one.
            CloseRequested = ++_polls == CloseAtPoll;
        }

        protected override void StepWorld()
        {
            Calls.Add("step");
            World.Frame(1.0 / 60.0);
        }

        protected override void DrawScene() => Calls.Add("scene");

        protected override void DrawInterface() => Calls.Add("interface");

        protected override void DrawOverlays() => Calls.Add("overlays");

        protected override void Present(bool lastFrame) => Calls.Add(lastFrame ? "present last" : "present");

        /// <summary>
        /// An iterator runs when its lines are read, so "report" marks the moment the loop
        /// enumerates them, not the call.
        /// </summary>
        protected override IEnumerable<string> ReportLines()
        {
            Calls.Add("report");
            yield return "device line";
        }
    }
}
