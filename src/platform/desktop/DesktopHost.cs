using System.Diagnostics;
using System.Globalization;
using OffroadRally.Desktop.Ads;
using OffroadRally.Desktop.Audio;
using OffroadRally.Desktop.Ui;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Time;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>
/// Runs a world in a native window on the engine's host loop, with a real clock. Its devices, opened in this
/// order and closed in the reverse one: the window, the GPU copies of meshes and textures, the 3D renderer, the
/// interface renderer (fonts), the screen overlays' drawer and the sound output. Each frame, in the loop's order:
/// poll keyboard, mouse and gamepad and the window's state; step the world (whose screen overlays take their input
/// first, before the interface reads it), then bring the sound in line; draw the 3D scene, the interface, the
/// screen overlays, the frame-rate counter; present. Minimising and restoring the window raise the application's pause
/// hooks, losing and gaining focus its focus hooks. F11 and Alt+Enter toggle full screen, F12 saves a screenshot. The
/// window opens with the world's screen settings as they stand when the run starts, and follows them from then on
/// (<see cref="WindowDisplay"/>).
/// </summary>
public sealed class DesktopHost : GameHost
{
    private const int MaxLoggedDrawErrors = 5;

    /// <summary>One frame in this many is timed pass by pass when benchmarking.</summary>
    private const int PassSampleInterval = 16;

    /// <summary>Thousands of vertices or texels of an incoming scene uploaded per frame: a few milliseconds.</summary>
    private const int PreloadPerFrame = 400;

    /// <summary>Milliseconds a frame spends on those uploads at most (the first of a frame always goes up).</summary>
    private const double PreloadMillisecondsPerFrame = 4;

    private readonly DesktopHostOptions _options;
    private readonly InputState _input;
    private readonly Stack<(string Name, Action Close)> _opened = new();
    private Stopwatch? _clock;
    private double _previous;
    private double _delta;
    private int _drawErrors;
    private bool _focused;
    private bool _minimised;
    private bool _screenshotKey;
    private bool _shadowsReported;
    private long _measuredFrames;
    private long _drawCalls;
    private long _triangles;
    private int _shadowRedraws;
    private int _coldDraws;
    private int _programs;
    private TimeSpan _measuredCpu;
    private TimeSpan _cpuMark;
    private ScreenOverlayDrawer? _overlays;
    private string? _memoryLine;
    private readonly List<(string Scene, long PeakBytes)> _sceneVisits = [];
    private WindowDisplay? _display;

    public DesktopHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DesktopHostOptions? options = null)
        : this(log, prefs, app, options ?? new DesktopHostOptions(), new InputState())
    {
    }

    private DesktopHost(ILog log, IPreferenceStore prefs, IApplicationServices app, DesktopHostOptions options, InputState input)
        : base(new World(new WorldServices(
            log ?? throw new ArgumentNullException(nameof(log)),
            prefs ?? throw new ArgumentNullException(nameof(prefs)),
            app ?? throw new ArgumentNullException(nameof(app)),
            input,
            new SystemWallClock())) { SmoothFixedSteps = true })
    {
        _options = options;
        _input = input;
    }

    /// <summary>The GL copies of meshes and textures while the window is open (UI sprites come from here too).</summary>
    public GpuResources? Resources { get; private set; }

    /// <summary>The 3D renderer while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>The interface renderer (and its fonts) while the window is open.</summary>
    public UiRenderer? Interface { get; private set; }

    /// <summary>The sound output while the window is open (silent without a sound device).</summary>
    public DesktopAudio? Audio { get; private set; }

    /// <summary>Per-pass times of the sampled frames when benchmarking.</summary>
    public FramePasses Passes { get; } = new();

    /// <summary>A frame timed pass by pass is slower than the others and is left out of the frame-time figures.</summary>
    protected override bool FrameTimedApart => Passes.Sampling;

    protected override double Now => _clock?.Elapsed.TotalSeconds ?? 0;

    protected override bool OpenDevices()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"OffroadRally: {reason}");
            return false;
        }

        if (!OpenWindow())
        {
            Console.Error.WriteLine("OffroadRally: no display could be opened for the game window; run under a desktop session or xvfb-run, or use --headless");
            return false;
        }

        Resources = Opened("GPU resources", new GpuResources(), () => Resources = null);
        try
        {
            Renderer = Opened("3D renderer", new SceneRenderer(Resources) { Passes = RunOptions.Bench ? Passes : null }, () => Renderer = null);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"The renderer could not start: {ex.Message}");
            Console.Error.WriteLine($"OffroadRally: the renderer could not start: {ex.Message}");
            return false;
        }

        Interface = Opened("interface renderer", new UiRenderer(Resources, Log), () => Interface = null);
        Interface.Attach(World);
        _overlays = new ScreenOverlayDrawer(Interface.Fonts.FontFor(28));
        _opened.Push(("screen overlays", () => _overlays = null));
        Audio = Opened("sound output", new DesktopAudio(World, Log), () => Audio = null);

        UpdateScreen();
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        return true;
    }

    protected override void CloseDevices()
    {
        while (_opened.TryPop(out var device))
        {
            try
            {
                device.Close();
            }
            catch (Exception ex)
            {
                Log.Error($"Closing the {device.Name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    protected override void PollInput()
    {
        // The real clock starts with the first frame, once the first scene is built, as the headless clock does.
        _clock ??= Stopwatch.StartNew();
        var now = Now;
        _delta = now - _previous;
        _previous = now;
        CloseRequested = Raylib.WindowShouldClose();
        InputFeeder.Feed(_input);
        _screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        _display?.Update(WindowKeys.FullScreenTogglePressed());

        RaiseWindowEvents();
        UpdateScreen();
        Passes.BeginFrame(RunOptions.Bench && Stats.Frames > 0 && Frames % PassSampleInterval == 0);
    }

    protected override void StepWorld()
    {
        World.Frame(Frames == 0 ? 0 : _delta);

        // A scene loading behind its panel has its meshes and textures uploaded a few at a time before it comes in.
        Resources?.Show(World.Scenes.ActiveScene);
        Resources?.Preload(World.Scenes.Incoming, PreloadPerFrame, PreloadMillisecondsPerFrame);

        // Paused frames too, so a minimised game falls silent.
        Audio?.Update();
        Passes.End(FramePass.Update);
    }

    /// <summary>The frame's drawing begins with the 3D scene.</summary>
    protected override void DrawScene()
    {
        Raylib.BeginDrawing();
        if (_minimised)
        {
            return;
        }

        _display!.DrawScene(Renderer!);
        if (!_shadowsReported && Renderer!.ShadowsUnavailable is { } why)
        {
            _shadowsReported = true;
            Log.Error($"Shadows are off: {why}");
        }
    }

    protected override void DrawInterface()
    {
        if (!_minimised && Interface is { } ui)
        {
            Guarded("interface drawing", () => ui.Draw(World));
        }
    }

    protected override void DrawOverlays()
    {
        var overlays = World.Systems.Find<ScreenOverlays>();
        if (!_minimised && _overlays is { } drawer && overlays is not null)
        {
            Guarded("overlay drawing", () => drawer.Draw(overlays));
        }

        if (!_minimised)
        {
            _display?.DrawFrameRate(overlays?.ReservedAreas() ?? []);
        }

        Passes.End(FramePass.Interface);
    }

    protected override void Present(bool lastFrame)
    {
        if (_screenshotKey)
        {
            var path = Screenshot.NextPath(_options.DataFolder, DateTime.Now);
            Log.Info(Screenshot.Save(path, out var error) ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}: {error}");
        }

        if (lastFrame && _options.ScreenshotPath is { } shot)
        {
            if (Screenshot.Save(shot, out var error))
            {
                Log.Info($"Screenshot saved to {shot}");
            }
            else
            {
                Log.Error($"Screenshot could not be saved to {shot}: {error}");
                ExitCode = 1;
            }
        }

        Raylib.EndDrawing();
        if (RunOptions.Bench && Frames % 30 == 0)
        {
            NoteSceneMemory();
        }

        if (lastFrame && RunOptions.Bench)
        {
            // Taken before the window closes, while the scene and its GL copies are all still there.
            _memoryLine = MemoryLine();
        }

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
            _coldDraws = Renderer.ColdDraws;
            _programs = Renderer.LitPrograms;
        }
    }

    protected override IEnumerable<string> ReportLines()
    {
        if (RunOptions.Bench && _measuredFrames > 0)
        {
            yield return string.Create(
                CultureInfo.InvariantCulture,
                $"render: draws={_drawCalls / (double)_measuredFrames:0} triangles={_triangles / (double)_measuredFrames:0} shadow_redraws={_shadowRedraws} cpu_ms={_measuredCpu.TotalMilliseconds / _measuredFrames:0.00} cold_draws={_coldDraws} programs={_programs}");
            yield return Passes.Line();
            if (_memoryLine is not null)
            {
                yield return _memoryLine;
            }

            if (_sceneVisits.Count > 1)
            {
                yield return "scenes: " + string.Join(' ', _sceneVisits.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Scene}={v.PeakBytes / (1024 * 1024)}")));
            }
        }
    }

    /// <summary>The most resident memory of each visit to a scene, in the order they came (growth shows over a run).</summary>
    private void NoteSceneMemory()
    {
        var scene = World.Scenes.ActiveSceneName;
        var rss = Environment.WorkingSet;
        if (_sceneVisits.Count == 0 || _sceneVisits[^1].Scene != scene)
        {
            _sceneVisits.Add((scene, rss));
        }
        else if (rss > _sceneVisits[^1].PeakBytes)
        {
            _sceneVisits[^1] = (scene, rss);
        }
    }

    /// <summary>
    /// Where the memory is at the run's last frame: resident now and at its peak, the managed heap, the C heap (the
    /// driver's and the window library's own), and the texture and mesh data handed to the driver, now and at most.
    /// </summary>
    private string MemoryLine()
    {
        const double Mb = 1024 * 1024;
        using var process = Process.GetCurrentProcess();
        var malloc = NativeHeap.InUseBytes is { } inUse ? string.Create(CultureInfo.InvariantCulture, $" malloc_mb={inUse / Mb:0}") : "";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"memory: rss_mb={Environment.WorkingSet / Mb:0} peak_rss_mb={process.PeakWorkingSet64 / Mb:0} managed_mb={GC.GetGCMemoryInfo().HeapSizeBytes / Mb:0}{malloc} textures_mb={Resources?.TextureBytes / Mb ?? 0:0.0} meshes_mb={Resources?.MeshBytes / Mb ?? 0:0.0} gpu_peak_mb={Resources?.PeakBytes / Mb ?? 0:0.0}");
    }

    private bool OpenWindow()
    {
        RaylibLog.Attach(Log);

        // The window opens as the world's screen settings ask (the stored ones, set before the run), or at the run's own size.
        var display = World.Display.Requested;
        if (_options.Size is { } size)
        {
            display = display with { Mode = WindowMode.Windowed, Resolution = size };
        }

        Raylib.SetConfigFlags(display.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(display.Resolution.Width, display.Resolution.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        _opened.Push(("window", Raylib.CloseWindow));
        Raylib.SetExitKey(KeyboardKey.Null);
        _display = Opened("screen settings", new WindowDisplay(World, Log, uncapped: RunOptions.Bench), () => _display = null);
        _display.Open(display);
        return true;
    }

    /// <summary>Keeps a device to be disposed when the window closes, after everything opened later.</summary>
    private T Opened<T>(string name, T device, Action forget)
        where T : IDisposable
    {
        _opened.Push((name, () =>
        {
            forget();
            device.Dispose();
        }));
        return device;
    }

    private void Guarded(string what, Action draw)
    {
        try
        {
            draw();
        }
        catch (Exception ex)
        {
            if (_drawErrors++ < MaxLoggedDrawErrors)
            {
                Log.Error($"{what}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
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
