using System.Diagnostics;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Time;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>
/// Runs a world in a native window: a real clock, input from keyboard, mouse and gamepad, the 3D scene and then
/// <see cref="DrawOverlay"/> (the UI) each frame. Minimising and restoring the window raise the application's
/// pause hooks, losing and gaining focus its focus hooks. F11 toggles full screen, F12 saves a screenshot.
/// It quits when the window is closed, the game asks to quit, or a developer limit is reached.
/// </summary>
public sealed class DesktopHost
{
    private const int MaxLoggedOverlayErrors = 5;

    /// <summary>One frame in this many is timed pass by pass when benchmarking.</summary>
    private const int PassSampleInterval = 16;

    private readonly DesktopHostOptions _options;
    private readonly InputState _input = new();
    private int _overlayErrors;
    private bool _focused;
    private bool _minimised;
    private bool _shadowsReported;
    private long _measuredFrames;
    private long _drawCalls;
    private long _triangles;
    private int _shadowRedraws;
    private TimeSpan _measuredCpu;
    private TimeSpan _cpuMark;

    public DesktopHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(app);
        _options = options ?? new DesktopHostOptions();
        Log = log;
        App = app;
        World = new World(new WorldServices(log, prefs, app, _input, new SystemWallClock())) { SmoothFixedSteps = true };
    }

    public World World { get; }

    public ILog Log { get; }

    public IApplicationServices App { get; }

    /// <summary>Drawn after the 3D scene every frame, inside the frame's drawing (the UI goes here).</summary>
    public Action? DrawOverlay { get; set; }

    /// <summary>Raised each frame once the window's devices are in the input state, before the world's frame reads it.</summary>
    public event Action<InputState>? InputFed;

    /// <summary>Raised once the window and its GL context exist, before the first scene (load fonts and the like here).</summary>
    public event Action? WindowOpened;

    /// <summary>Raised just before the window closes, while GL still works (unload what <see cref="WindowOpened"/> loaded).</summary>
    public event Action? WindowClosing;

    /// <summary>The GL copies of meshes and textures while the window is open (UI sprites come from here too).</summary>
    public GpuResources? Resources { get; private set; }

    /// <summary>The 3D renderer while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>Frame times of the run so far, the first second left out (and the frames timed pass by pass).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Per-pass times of the sampled frames when benchmarking.</summary>
    public FramePasses Passes { get; } = new();

    public long Frames { get; private set; }

    /// <summary>
    /// Opens the window, starts <paramref name="startScene"/> and runs until quit. Returns the process exit code:
    /// 0, or 1 when no window could be opened, the renderer could not start, or the requested screenshot failed.
    /// </summary>
    public int Run(string startScene)
    {
        ArgumentNullException.ThrowIfNull(startScene);
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"OffroadRally: {reason}");
            return 1;
        }

        RaylibLog.Attach(Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("OffroadRally: no display could be opened for the game window; run under a desktop session or xvfb-run, or use --headless");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.Bench ? 0 : Math.Max(0, _options.TargetFps));
        var exitCode = 0;
        try
        {
            Resources = new GpuResources();
            try
            {
                Renderer = new SceneRenderer(Resources) { Passes = _options.Bench ? Passes : null };
            }
            catch (InvalidOperationException ex)
            {
                Log.Error($"The renderer could not start: {ex.Message}");
                Console.Error.WriteLine($"OffroadRally: the renderer could not start: {ex.Message}");
                return 1;
            }

            WindowOpened?.Invoke();
            exitCode = Loop(startScene);
            WindowClosing?.Invoke();
        }
        finally
        {
            Renderer?.Dispose();
            Renderer = null;
            Resources?.Dispose();
            Resources = null;
            Raylib.CloseWindow();
        }

        if (_options.Bench && _measuredFrames > 0)
        {
            Console.WriteLine(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"render: draws={_drawCalls / (double)_measuredFrames:0} triangles={_triangles / (double)_measuredFrames:0} shadow_redraws={_shadowRedraws} cpu_ms={_measuredCpu.TotalMilliseconds / _measuredFrames:0.00}"));
            Console.WriteLine(Passes.Line());
        }

        Console.WriteLine($"scene: {World.Scenes.ActiveSceneName}");
        if (_options.Bench)
        {
            Console.WriteLine(Stats.BenchLine());
        }

        return exitCode;
    }

    private int Loop(string startScene)
    {
        UpdateScreen();
        World.Scenes.LoadScene(startScene);
        World.EndOfFrame();
        World.RaiseFocusAtLaunch();
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();

        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        var exitCode = 0;
        var sampled = false;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = now - previous;
            previous = now;
            if (Frames > 0 && !sampled)
            {
                Stats.Add(delta, now);
            }

            sampled = _options.Bench && Stats.Frames > 0 && Frames % PassSampleInterval == 0;
            Passes.BeginFrame(sampled);

            var closing = Raylib.WindowShouldClose();
            InputFeeder.Feed(_input);
            InputFed?.Invoke(_input);
            var screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            RaiseWindowEvents();
            UpdateScreen();
            var reached = _options.UntilScene is { } until && World.Scenes.ActiveSceneName == until;
            if (reached)
            {
                Console.WriteLine($"reached: {_options.UntilScene} after {now:0.000} s");
            }

            if (!closing)
            {
                World.Frame(Frames == 0 ? 0 : delta);
                Frames++;
            }

            Passes.End(FramePass.Update);

            var last = closing || reached || App.IsQuitRequested
                || (_options.Frames is { } frames && Frames >= frames)
                || (_options.Seconds is { } seconds && clock.Elapsed.TotalSeconds >= seconds);

            Raylib.BeginDrawing();
            if (!_minimised)
            {
                DrawFrame();
            }

            if (screenshotKey)
            {
                var path = Screenshot.NextPath(_options.DataFolder, DateTime.Now);
                Log.Info(Screenshot.Save(path, out var error) ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}: {error}");
            }

            if (last && _options.ScreenshotPath is { } shot)
            {
                if (Screenshot.Save(shot, out var error))
                {
                    Log.Info($"Screenshot saved to {shot}");
                }
                else
                {
                    Log.Error($"Screenshot could not be saved to {shot}: {error}");
                    exitCode = 1;
                }
            }

            Raylib.EndDrawing();
            Passes.End(FramePass.Present);
            Passes.EndFrame();
            if (Stats.Frames > 0 && Renderer is not null)
            {
                // Processor time of the whole process, driver threads included: steadier than frame times on a busy machine.
                var cpu = Environment.CpuUsage.TotalTime;
                if (_measuredFrames > 0)
                {
                    _measuredCpu += cpu - _cpuMark;
                }

                _cpuMark = cpu;
                _measuredFrames++;
                _drawCalls += Renderer.DrawCalls;
                _triangles += Renderer.Triangles;
                _shadowRedraws = Renderer.StaticShadowRedraws;
            }

            if (last)
            {
                return exitCode;
            }
        }
    }

    private void DrawFrame()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Renderer!.Draw(World, width, height);
        if (!_shadowsReported && Renderer.ShadowsUnavailable is { } why)
        {
            _shadowsReported = true;
            Log.Error($"Shadows are off: {why}");
        }

        if (DrawOverlay is null)
        {
            return;
        }

        try
        {
            DrawOverlay();
        }
        catch (Exception ex)
        {
            if (_overlayErrors++ < MaxLoggedOverlayErrors)
            {
                Log.Error($"overlay drawing: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
            }
        }

        Passes.End(FramePass.Interface);
    }

    // Minimising first takes focus, then pauses; restoring resumes, then gives focus back, as a phone app does.
    private void RaiseWindowEvents()
    {
        var minimised = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused() && !minimised;
        if (_focused && !focused)
        {
            _focused = false;
            _input.ReleaseAll();
            World.RaiseApplicationFocus(false);
        }

        if (minimised != _minimised)
        {
            _minimised = minimised;
            World.RaiseApplicationPause(minimised);
        }

        if (!_focused && focused)
        {
            _focused = true;
            World.RaiseApplicationFocus(true);
        }
    }

    private void UpdateScreen()
    {
        World.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        World.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        World.Screen.FullScreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }
}
