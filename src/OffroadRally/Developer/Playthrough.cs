using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Developer;

/// <summary>
/// The <c>--playthrough</c> option: what a player goes through, from launch to the menu, a race and back. At the menu
/// it presses PLAY, the mode's card and the level's button through the interface; in the race the test driver drives;
/// three seconds after "Go" it pauses and presses RESTART; in the second race it respawns at the last checkpoint and
/// goes back to the road on the way, drives to the finish, through the winner's stand and the result screens, and
/// presses HOME. Two seconds into the menu again it quits. Every frame longer than <see cref="SlowFrameMs"/> from the
/// first click on is written down with what was happening, and the waits from a press to the countdown that answers it.
/// </summary>
internal sealed class Playthrough : IInputPhaseSystem
{
    public const double SlowFrameMs = 50;

    /// <summary>What the run adds to the ad network's script: full-screen ads close themselves, as a player closes them.</summary>
    public const string AdsAutoClose = "autoclose=3";

    /// <summary>Frames after a press that are put down to it (a press acts at the start of the next frame).</summary>
    private const int EventFrames = 10;

    private readonly World _world;
    private readonly int _mode;
    private readonly int _level;
    private readonly List<string> _slow = [];
    private readonly List<(string What, double Seconds)> _waits = [];
    private string _scene = "";
    private double? _pressedAt;
    private string? _pressedFor;
    private bool _pressPending;
    private bool _countdownSeen;
    private InputAction? _press;
    private InputAction? _held;
    private string? _event;
    private int _eventFrames;
    private long _framesWatched;
    private double _worstMs;
    private string _worstWhat = "";

    private Playthrough(World world, int mode, int level)
    {
        _world = world;
        _mode = mode;
        _level = level;
    }

    /// <summary>Where the run is: the step it is on, read by the frame log.</summary>
    public string Phase { get; set; } = "launch";

    /// <summary>Which step of the run comes next.</summary>
    public PlaythroughStep Step { get; set; } = PlaythroughStep.Menu;

    public int Mode => _mode;

    public int Level => _level;

    /// <summary>Adds the run's steps to the menu and race scenes as they are built and watches the host's frames.</summary>
    public static Playthrough Install(GameHost host, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var run = new Playthrough(host.World, mode, level);
        host.World.Scenes.SceneBuilt += run.OnSceneBuilt;
        host.FrameEnded += run.OnFrame;
        host.World.AddInputPhaseSystem(run);
        return run;
    }

    /// <summary>A press that a countdown answers (a level button, RESTART): the wait runs from this frame to the countdown's first.</summary>
    public void Pressed(string what)
    {
        _pressedFor = what;
        _pressPending = true;
        _countdownSeen = false;
    }

    /// <summary>
    /// Presses a control for one frame, as a key would: down at the start of the next frame, up at the one after. The
    /// frames of the press and the few after it are written down as <paramref name="what"/>.
    /// </summary>
    public void Press(InputAction action, string what)
    {
        _press = action;
        (_event, _eventFrames) = (what, EventFrames);
    }

    /// <summary>Presses and lets go in the input phase, so every component of the frame sees the press.</summary>
    public void TakeInput()
    {
        if (_held is { } held)
        {
            _world.Input.Release(held);
            _held = null;
        }

        if (_press is { } press)
        {
            _world.Input.Simulate(press, 1f);
            (_held, _press) = (press, null);
        }
    }

    /// <summary>The countdown's "3" has come up in this frame.</summary>
    public void CountdownStarted() => _countdownSeen = true;

    /// <summary>The lines printed after the run.</summary>
    public IEnumerable<string> ReportLines()
    {
        foreach (var (what, seconds) in _waits)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"playthrough: {what} {seconds:0.000} s");
        }

        foreach (var line in _slow)
        {
            yield return line;
        }

        yield return string.Create(
            CultureInfo.InvariantCulture,
            $"playthrough: {_slow.Count} frames over {SlowFrameMs:0} ms of {_framesWatched} from the first press on, longest {_worstMs:0.0} ms ({_worstWhat}); reached {Step}");
    }

    private void OnSceneBuilt(Scene scene)
    {
        if (scene.Name == MenuScene.Name || scene.Name is ModeKeys.DesertScene or ModeKeys.OffroadScene)
        {
            scene.CreateObject("Playthrough").AddComponent<PlaythroughSteps>().Run = this;
        }
    }

    private void OnFrame(FrameTiming frame)
    {
        var scene = _world.Scenes.ActiveSceneName;
        var phase = _eventFrames-- > 0 ? $"{Phase}, {_event}" : Phase;
        var what = scene == _scene ? $"{scene}: {phase}" : $"{_scene}: {phase}, switching to {scene}";
        _scene = scene;
        var end = frame.StartedAt + frame.Seconds;
        if (_pressPending)
        {
            _pressPending = false;
            _pressedAt = frame.StartedAt;
        }

        if (_countdownSeen && _pressedAt is { } pressed)
        {
            _waits.Add(($"{_pressedFor} to countdown", end - pressed));
            _pressedAt = null;
            _countdownSeen = false;
        }

        if (Step == PlaythroughStep.Menu && _waits.Count == 0 && _pressedAt is null)
        {
            return;
        }

        _framesWatched++;
        var ms = frame.Seconds * 1000;
        if (ms > _worstMs)
        {
            (_worstMs, _worstWhat) = (ms, what);
        }

        if (ms > SlowFrameMs)
        {
            var apart = frame.TimedApart ? " (timed pass by pass)" : "";
            _slow.Add(string.Create(CultureInfo.InvariantCulture, $"slow: {ms:0.0} ms (step {frame.StepSeconds * 1000:0.0}) at {frame.StartedAt:0.00} s, {what}{apart}"));
        }

    }
}

/// <summary>The steps of a <see cref="Playthrough"/>, in order.</summary>
internal enum PlaythroughStep
{
    Menu,
    FirstRace,
    SecondRace,
    BackHome,
    Done,
}
