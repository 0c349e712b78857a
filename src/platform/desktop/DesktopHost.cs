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

    private readonly DesktopHostOptions _options;
    private readonly InputState _input = new();
    private int _overlayErrors;
    private bool _focused;
    private bool _minimised;
    private readonly double[] _prof = new double[8];

    public DesktopHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(app);
        _options = options ?? new DesktopHostOptions();
        Log = log;
        App = app;
        World = new World(new WorldServices(log, prefs, app, _input, new SystemWallClock()));
    }

    public World World { get; }

    public ILog Log { get; }

    public IApplicationServices App { get; }

    /// <summary>Drawn after the 3D scene every frame, inside the frame's drawing (the UI goes here).</summary>
    public Action? DrawOverlay { get; set; }

    /// <summary>Raised once the window and its GL context exist, before the first scene (load fonts and the like here).</summary>
    public event Action? WindowOpened;

    /// <summary>Raised just before the window closes, while GL still works (unload what <see cref="WindowOpened"/> loaded).</summary>
    public event Action? WindowClosing;

    /// <summary>The GL copies of meshes and textures while the window is open (UI sprites come from here too).</summary>
    public GpuResources? Resources { get; private set; }

    /// <summary>The 3D renderer while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>Frame times of the run so far, the first second left out.</summary>
    public FrameStats Stats { get; } = new();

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
                Renderer = new SceneRenderer(Resources);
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
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = now - previous;
            previous = now;
            if (Frames > 0)
            {
                Stats.Add(delta, now);
            }

            var closing = Raylib.WindowShouldClose();
            InputFeeder.Feed(_input);
            var screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            RaiseWindowEvents();
            UpdateScreen();
            var t0 = Stopwatch.GetTimestamp();
            if (!closing)
            {
                World.Frame(Frames == 0 ? 0 : delta);
                Frames++;
            }

            var t1 = Stopwatch.GetTimestamp();

            var last = closing || App.IsQuitRequested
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

            var t2 = Stopwatch.GetTimestamp();
            var c2 = ThreadCpu.Ticks();
            Raylib.EndDrawing();
            _prof[7] += (ThreadCpu.Ticks() - c2) / 1e6;
            var t3 = Stopwatch.GetTimestamp();
            if (Frames == 60)
            {
                _cpuStart = CpuByThread();
            }

            if (Frames > 60)
            {
                _prof[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                _prof[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                _prof[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
                _prof[3] += Renderer!.DrawCalls;
                _prof[4] += Renderer!.Triangles;
                _prof[5]++;
            }

            if (last)
            {
                if (Environment.GetEnvironmentVariable("OR_PROF") is not null)
                {
                    var n = _prof[5];
                    var pr = SceneRenderer.Prof;
                    if (pr[7] > 0)
                    {
                        Console.WriteLine($"prof2: clear={pr[0] / pr[7]:0.00} collect={pr[1] / pr[7]:0.00} shadow={pr[2] / pr[7]:0.00} opaque={pr[3] / pr[7]:0.00} sky={pr[4] / pr[7]:0.00} transp={pr[5] / pr[7]:0.00} particles={pr[6] / pr[7]:0.00}");
                    }

                    var end = CpuByThread();
                    var n2 = _prof[5];
                    Console.WriteLine($"cpu/frame: main={(end.Main - _cpuStart.Main) / n2:0.00} raster={(end.Raster - _cpuStart.Raster) / n2:0.00} other={(end.Other - _cpuStart.Other) / n2:0.00}");
                    Console.WriteLine($"static-redraws={Renderer!.StaticRedraws}");
                    Console.WriteLine($"cpu-ui={_prof[6] / Frames:0.00} cpu-swap={_prof[7] / Frames:0.00}");
                    Console.WriteLine($"prof: world={_prof[0] / n:0.00} draw={_prof[1] / n:0.00} swap={_prof[2] / n:0.00} calls={_prof[3] / n:0} tris={_prof[4] / n:0}");
                }

                return exitCode;
            }
        }
    }

    private (double Main, double Raster, double Other) _cpuStart;

    private static (double Main, double Raster, double Other) CpuByThread()
    {
        double main = 0, raster = 0, other = 0;
        var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var close = stat.LastIndexOf(')');
                var comm = stat[(stat.IndexOf('(') + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                var ms = (double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
                if (Path.GetFileName(dir) == pid)
                {
                    main += ms;
                }
                else if (comm.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    raster += ms;
                }
                else
                {
                    other += ms;
                }
            }
            catch (IOException)
            {
            }
        }

        return (main, raster, other);
    }

    private void DrawFrame()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Renderer!.Draw(World, width, height);
        if (DrawOverlay is null || (Environment.GetEnvironmentVariable("OR_EXP") ?? "").Contains('u'))
        {
            return;
        }

        try
        {
            var u0 = ThreadCpu.Ticks();
            DrawOverlay();
            _prof[6] += (ThreadCpu.Ticks() - u0) / 1e6;
        }
        catch (Exception ex)
        {
            if (_overlayErrors++ < MaxLoggedOverlayErrors)
            {
                Log.Error($"overlay drawing: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
            }
        }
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
