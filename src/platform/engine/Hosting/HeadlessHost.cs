using System.Globalization;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Time;

namespace OffroadRally.Engine.Hosting;

/// <summary>
/// Steps a world without a window: a fixed frame time (1/60 s by default), a real clock and a local
/// date-time that advance with the frames, and the application's pause and focus events on demand.
/// While the world's outside work (a fetch, a file read) is out, each frame first waits on the wall clock
/// until something is back to run, no longer than that work's own time-out, so its clock never runs
/// ahead of the work.
/// Every test of game behaviour runs on it, so a run is the same every time.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    /// <summary>How many rumble changes the host keeps; older ones are dropped.</summary>
    public const int RumbleHistory = 4096;

    private readonly List<RumbleChange> _rumbles = [];
    private double _extraRealTime;
    private (float Low, float High) _lastRumble;

    public HeadlessHost(
        IPreferenceStore? prefs = null,
        ILog? log = null,
        IApplicationServices? app = null,
        DateTime? localStart = null)
        : this(log ?? new MemoryLog(), prefs, app, new ManualWallClock(localStart ?? new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Local)))
    {
    }

    private HeadlessHost(ILog log, IPreferenceStore? prefs, IApplicationServices? app, ManualWallClock clock)
        : base(new World(new WorldServices(log, prefs ?? new MemoryPreferenceStore(), app ?? new ApplicationServices(log), new InputState(), clock)))
    {
        Clock = clock;
    }

    public InputState InputState => World.Services.InputState;

    /// <summary>The local date-time the game reads; tests set it to try a given day.</summary>
    public ManualWallClock Clock { get; }

    public double FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>The pretend monitor: it takes the game's screen settings after each frame and records them.</summary>
    public HeadlessDisplay Display { get; } = new();

    /// <summary>The host's real clock: seconds since launch, advanced by the frames.</summary>
    protected override double Now => World.Time.RealtimeAsDouble;

    /// <summary>Makes the next frame take this much more real time (a slow frame, an app in the background).</summary>
    public void AddRealTime(double seconds) => _extraRealTime += seconds;

    /// <summary>Runs frames; outside work still out holds each until something is back or the work's time-out has passed.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForOutsideWork();
            StepWorld();
        }
    }

    /// <summary>Every change of what the game asked of the gamepad's rumble motors, in order, at the game time of its frame.</summary>
    public IReadOnlyList<RumbleChange> Rumbles => _rumbles;

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = World.Time.RealtimeAsDouble + seconds - 1e-9;
        while (World.Time.RealtimeAsDouble < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the given real time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = World.Time.RealtimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealtimeAsDouble >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>The window is minimised: focus goes, then the application pauses.</summary>
    public void Minimise()
    {
        World.RaiseApplicationFocus(false);
        World.RaiseApplicationPause(true);
    }

    /// <summary>The window comes back: the application resumes, then gains focus.</summary>
    public void Restore()
    {
        World.RaiseApplicationPause(false);
        World.RaiseApplicationFocus(true);
    }

    public void LoseFocus() => World.RaiseApplicationFocus(false);

    public void GainFocus() => World.RaiseApplicationFocus(true);

    protected override void WaitForOutsideWork()
    {
        foreach (var work in World.MainThread.WaitForOutsideWork())
        {
            Log.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"{work.Name} did not come back within its {work.Timeout.TotalSeconds:0.###} s; the headless clock goes on without it"));
        }
    }

    protected override void StepWorld()
    {
        var real = FrameTime + _extraRealTime;
        _extraRealTime = 0;
        Clock.Advance(real);
        World.Frame(real);
        RecordRumble();
        Display.Apply(World);
    }

    // The headless host has no motors: it keeps what the game asked of them, for tests to read.
    private void RecordRumble()
    {
        var rumble = InputState.Rumble.Take();
        if (rumble == _lastRumble)
        {
            return;
        }

        _lastRumble = rumble;
        if (_rumbles.Count == RumbleHistory)
        {
            _rumbles.RemoveRange(0, RumbleHistory / 2);
        }

        _rumbles.Add(new RumbleChange(World.Time.TimeAsDouble, rumble.Low, rumble.High));
    }
}
