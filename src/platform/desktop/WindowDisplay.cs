using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Overlays;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>
/// Puts the world's screen settings in force on the window: the frame cap and vertical sync, the shadows and render
/// scale of the 3D view, the frame-rate counter, and the window's mode and size. A change of mode or size is
/// watched for a moment; if the window does not end up as asked, the last settings that worked come back and the
/// world is told why. F11 and Alt+Enter switch between a window and full screen.
/// </summary>
internal sealed class WindowDisplay : IDisposable
{
    /// <summary>Frames a change of mode or size has to show before it counts as refused.</summary>
    private const int ConfirmFrames = 90;

    /// <summary>
    /// Frames between two looks at which monitor the window is on: each look asks the X server about every monitor's
    /// position and mode, a handful of round trips that cost more than half a millisecond a frame on a busy machine,
    /// while a window dragged to another monitor only needs to be noticed within a moment (half a second at 60 frames a
    /// second).
    /// </summary>
    private const int MonitorCheckFrames = 30;

    private readonly World _world;
    private readonly ILog _log;
    private readonly bool _uncapped;
    private DisplaySettings? _checking;
    private DisplaySettings _fallback = DisplaySettings.Default;
    private int _waited;
    private bool? _vsync;
    private int _monitor = -1;
    private int _monitorCheckIn;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <param name="uncapped">Keep the frame rate uncapped whatever the settings say (a benchmark run).</param>
    public WindowDisplay(World world, ILog log, bool uncapped)
    {
        _world = world;
        _log = log;
        _uncapped = uncapped;
    }

    private DisplayState Display => _world.Display;

    /// <summary>Right after the window opens (at <paramref name="initial"/>'s windowed size): reads the monitor and puts the rest in force.</summary>
    public void Open(DisplaySettings initial)
    {
        Display.TakeRequest();
        ReportMonitor();
        var window = FitToMonitor(initial with { Mode = WindowMode.Windowed });
        ApplyRendering(initial);
        Display.Confirm(window);
        if (initial.Mode != WindowMode.Windowed)
        {
            // Full screen is the window's second step: should the monitor refuse it, the game goes on in the window.
            Display.Request(initial);
            Update(togglePressed: false);
        }
    }

    /// <summary>Once a frame, before the world's frame: the toggle keys, a pending request, a change being watched, a resized window.</summary>
    public void Update(bool togglePressed)
    {
        // Any change of mode is weighed against the modes of the monitor the window is on now.
        if (--_monitorCheckIn <= 0 || togglePressed || Display.IsPending)
        {
            _monitorCheckIn = MonitorCheckFrames;
            if (Raylib.GetCurrentMonitor() != _monitor)
            {
                ReportMonitor();
            }
        }

        Display.FramesPerSecond = Raylib.GetFPS();
        if (_checking is { } asked)
        {
            Watch(asked);
            return;
        }

        if (togglePressed)
        {
            Display.ToggleFullScreen();
        }

        if (Display.TakeRequest() is { } wanted)
        {
            ApplyRendering(wanted);
            if (wanted.SameWindowAs(Display.Applied))
            {
                Display.Confirm(wanted);
                return;
            }

            _fallback = Display.Applied with
            {
                FrameCap = wanted.FrameCap,
                VSync = wanted.VSync,
                Shadows = wanted.Shadows,
                RenderScale = wanted.RenderScale,
                ShowFrameRate = wanted.ShowFrameRate,
            };
            // A size the monitor has no mode for is refused before the monitor is touched.
            if (wanted.Mode == WindowMode.FullScreen && !Display.MonitorModes.Contains(wanted.Resolution))
            {
                Refuse(wanted, $"The display has no {wanted.Resolution} mode; back to {Describe(_fallback)}.");
                return;
            }

            ChangeWindow(wanted);
            _checking = wanted;
            _waited = 0;
            Watch(wanted);
            return;
        }

        if (Display.Applied.Mode == WindowMode.Windowed && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Display.ReportWindowSize(new Resolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
    }

    /// <summary>Draws the 3D view at the render scale in force: straight into the window at 100 %, else into a smaller picture stretched over it.</summary>
    public void DrawScene(SceneRenderer renderer)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var scale = Math.Clamp(Display.Applied.RenderScale, DisplaySettings.MinRenderScale, DisplaySettings.MaxRenderScale);
        renderer.ShadowQuality = Display.Applied.Shadows;
        if (scale >= DisplaySettings.MaxRenderScale || width <= 1 || height <= 1)
        {
            renderer.Target = 0;
            renderer.Draw(_world, width, height);
            return;
        }

        var w = Math.Max(1, width * scale / 100);
        var h = Math.Max(1, height * scale / 100);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }

        Raylib.BeginTextureMode(_target);
        renderer.Target = _target.Id;
        try
        {
            renderer.Draw(_world, w, h);
        }
        finally
        {
            renderer.Target = 0;
            Raylib.EndTextureMode();
        }

        // Render textures are stored bottom row first: the source rectangle's negative height flips it upright.
        Raylib.DrawTexturePro(
            _target.Texture,
            new Rectangle(0, 0, w, -h),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
    }

    /// <summary>
    /// The frame-rate counter in the top left corner, over everything else, when it is switched on; a banner in that
    /// corner keeps its ad mark in sight, the counter going just below it.
    /// </summary>
    public void DrawFrameRate(IReadOnlyList<OverlayRect> reserved)
    {
        if (!Display.Applied.ShowFrameRate)
        {
            return;
        }

        var text = string.Create(CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} FPS");
        const int Size = 16;
        var width = Raylib.MeasureText(text, Size) + 10;
        var top = 0f;
        for (var moved = true; moved;)
        {
            moved = false;
            foreach (var r in reserved)
            {
                if (r.X < width && r.Right > 0 && r.Y < top + Size + 4 && r.Bottom > top)
                {
                    top = r.Bottom;
                    moved = true;
                }
            }
        }

        var y = (int)MathF.Ceiling(top);
        Raylib.DrawRectangle(0, y, width, Size + 4, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)160));
        Raylib.DrawText(text, 5, y + 2, Size, new Raylib_cs.Color((byte)140, (byte)255, (byte)140, (byte)255));
    }

    public void Dispose() => ReleaseTarget();

    private void ReleaseTarget()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    private void Watch(DisplaySettings asked)
    {
        if (Shows(asked))
        {
            _checking = null;
            Display.Confirm(asked);
            return;
        }

        if (++_waited < ConfirmFrames)
        {
            return;
        }

        _checking = null;
        ChangeWindow(_fallback);
        Refuse(asked, $"The display did not take {Describe(asked)}; back to {Describe(_fallback)}.");
    }

    private void Refuse(DisplaySettings asked, string reason)
    {
        _log.Error($"{reason} ({Describe(asked)} was asked for)");
        Display.Refuse(_fallback, reason);
    }

    private void ApplyRendering(DisplaySettings settings)
    {
        Raylib.SetTargetFPS(_uncapped ? 0 : Math.Max(0, settings.FrameCap));
        if (_vsync != settings.VSync)
        {
            _vsync = settings.VSync;
            if (settings.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static void ChangeWindow(DisplaySettings target)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var size = target.Resolution;
        switch (target.Mode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.FullScreen:
                Raylib.SetWindowSize(size.Width, size.Height);
                Raylib.ToggleFullscreen();
                break;
            default:
                Raylib.SetWindowSize(size.Width, size.Height);
                var monitor = Raylib.GetCurrentMonitor();
                var at = Raylib.GetMonitorPosition(monitor);
                var x = (int)at.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - size.Width) / 2);
                var y = (int)at.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
                Raylib.SetWindowPosition(x, y);
                break;
        }
    }

    private static bool Shows(DisplaySettings asked)
    {
        var fullScreen = Raylib.IsWindowFullscreen();
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var size = asked.Resolution;
        var sized = (Raylib.GetScreenWidth() == size.Width && Raylib.GetScreenHeight() == size.Height)
            || (Raylib.GetRenderWidth() == size.Width && Raylib.GetRenderHeight() == size.Height);
        return asked.Mode switch
        {
            WindowMode.Borderless => borderless && !fullScreen,
            WindowMode.FullScreen => fullScreen && sized && MonitorShows(size),
            _ => !fullScreen && !borderless && sized,
        };
    }

    // In full screen the monitor itself has switched to the mode.
    private static bool MonitorShows(Resolution size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        return Raylib.GetMonitorWidth(monitor) == size.Width && Raylib.GetMonitorHeight(monitor) == size.Height;
    }

    private void ReportMonitor()
    {
        _monitor = Raylib.GetCurrentMonitor();
        var (size, modes) = MonitorModes.Of(_monitor);
        Display.ReportMonitor(size, modes);
    }

    /// <summary>A stored window bigger than this monitor (saved on another one) opens at the largest size that fits.</summary>
    private DisplaySettings FitToMonitor(DisplaySettings settings)
    {
        if (settings.Mode != WindowMode.Windowed || settings.Resolution.FitsIn(Display.MonitorSize) || !Display.MonitorSize.IsUsable)
        {
            return settings;
        }

        var fits = Display.ResolutionsFor(WindowMode.Windowed).Where(r => r.FitsIn(Display.MonitorSize)).DefaultIfEmpty(Display.MonitorSize).Max();
        _log.Info($"The window of {settings.Resolution} does not fit on this monitor ({Display.MonitorSize}); it opens at {fits}.");
        Raylib.SetWindowSize(fits.Width, fits.Height);
        return settings with { Resolution = fits };
    }

    private static string Describe(DisplaySettings settings) => settings.Mode switch
    {
        WindowMode.Borderless => "borderless full screen",
        WindowMode.FullScreen => $"full screen at {settings.Resolution}",
        _ => $"a window of {settings.Resolution}",
    };
}
