using System.Diagnostics;
using System.Globalization;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Hosting;

/// <summary>
/// Runs a world from launch to quit. The loop lives here once; a host adds its devices and its clock.
/// <see cref="Run"/> opens the devices, opens the first scene, then runs frames until the game quits, the devices
/// ask to close or a limit of <see cref="HostRunOptions"/> is reached, closes the devices and prints the closing
/// lines: <c>reached: NAME after T s</c> when the scene of <see cref="HostRunOptions.UntilScene"/> is reached,
/// then (with <see cref="HostRunOptions.Bench"/>) the <see cref="FrameStats.WorstLine"/>, <c>scene: NAME</c> and,
/// with <see cref="HostRunOptions.Bench"/>, the <see cref="FrameStats.BenchLine"/>.
/// One frame, in order: wait for outside work (a host with its own clock), poll input, step the world, draw the
/// scene, draw the interface, draw the screen overlays (ads, consent), present.
/// </summary>
public abstract class GameHost
{
    private HostRunOptions _run = new();

    protected GameHost(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
    }

    public World World { get; }

    public ILog Log => World.Log;

    public IApplicationServices App => World.App;

    /// <summary>Frames the world has run.</summary>
    public long Frames => World.Time.FrameCount;

    /// <summary>Frame times of the run so far, the first second left out.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Raised after every frame has been presented, with how long it took; developer aids watch it for long frames.</summary>
    public event Action<FrameTiming>? FrameEnded;

    /// <summary>The limits of the run in progress.</summary>
    protected HostRunOptions RunOptions => _run;

    /// <summary>Real seconds since launch by this host's clock.</summary>
    protected abstract double Now { get; }

    /// <summary>Set by a device that asks the run to end (the window is closing): this frame is drawn but not stepped, and is the last.</summary>
    protected bool CloseRequested { get; set; }

    /// <summary>Whether the frame in progress is being measured apart (and slowed down by it), to be left out of <see cref="Stats"/>.</summary>
    protected virtual bool FrameTimedApart => false;

    /// <summary>The run's exit code; a device that fails in a way the caller must hear of sets it to 1.</summary>
    protected int ExitCode { get; set; }

    /// <summary>Opens the first scene as a launch does: built and woken at once, started on the first frame, then one focus gain.</summary>
    public void Launch(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        World.Scenes.LoadScene(sceneName);
        World.EndOfFrame();
        World.RaiseFocusAtLaunch();
    }

    /// <summary>
    /// Runs the game from <paramref name="startScene"/> until it quits or a limit is reached, then prints the closing
    /// lines. Returns the process exit code: 0, or 1 when the devices could not open or one of them failed.
    /// </summary>
    public int Run(string startScene, HostRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(startScene);
        _run = options ?? new HostRunOptions();
        var output = _run.Output ?? Console.Out;
        try
        {
            if (!OpenDevices())
            {
                return 1;
            }

            Launch(startScene);
            while (RunFrame(output))
            {
            }
        }
        finally
        {
            CloseDevices();
        }

        foreach (var line in ReportLines())
        {
            output.WriteLine(line);
        }

        if (_run.Bench)
        {
            output.WriteLine(Stats.WorstLine());
            output.WriteLine(Stats.GarbageLine());
        }

        output.WriteLine($"scene: {World.Scenes.ActiveSceneName}");
        if (_run.Bench)
        {
            output.WriteLine(Stats.BenchLine());
        }

        return ExitCode;
    }

    /// <summary>Opens what the host draws, hears and plays through; false (having said why) when it cannot run.</summary>
    protected virtual bool OpenDevices() => true;

    /// <summary>Frees what <see cref="OpenDevices"/> made, last made first; called even when opening failed part-way.</summary>
    protected virtual void CloseDevices()
    {
    }

    /// <summary>Holds a host clock that does not follow the wall clock until the world's outside work is back.</summary>
    protected virtual void WaitForOutsideWork()
    {
    }

    /// <summary>Reads the input devices into the world's input state and raises the window's application events.</summary>
    protected virtual void PollInput()
    {
    }

    /// <summary>Runs one world frame of this host's frame time.</summary>
    protected abstract void StepWorld();

    protected virtual void DrawScene()
    {
    }

    protected virtual void DrawInterface()
    {
    }

    /// <summary>Draws the screen overlays (banners, full-screen ads, the consent form) over everything else.</summary>
    protected virtual void DrawOverlays()
    {
    }

    /// <summary>Shows the frame; <paramref name="lastFrame"/> is true for the run's last one.</summary>
    protected virtual void Present(bool lastFrame)
    {
    }

    /// <summary>Lines of the host's own printed before the <c>scene:</c> line.</summary>
    protected virtual IEnumerable<string> ReportLines() => [];

    /// <summary>One frame of the run; false once it was the last.</summary>
    private bool RunFrame(TextWriter output)
    {
        WaitForOutsideWork();
        var started = Stopwatch.GetTimestamp();
        var now = Now;
        PollInput();
        var reached = _run.UntilScene is { } until && World.Scenes.ActiveSceneName == until;
        if (reached)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reached: {_run.UntilScene} after {now:0.000} s"));
        }

        var stepStarted = Stopwatch.GetTimestamp();
        if (!CloseRequested)
        {
            StepWorld();
        }

        var step = Stopwatch.GetElapsedTime(stepStarted).TotalSeconds;

        var last = CloseRequested || reached || App.IsQuitRequested
            || (_run.Frames is { } frames && Frames >= frames)
            || (_run.Seconds is { } seconds && Now >= seconds);
        DrawScene();
        DrawInterface();
        DrawOverlays();
        Present(last);
        var took = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (!FrameTimedApart)
        {
            Stats.Add(took, now);
        }

        FrameEnded?.Invoke(new FrameTiming(took, step, now, FrameTimedApart));

        return !last;
    }
}
