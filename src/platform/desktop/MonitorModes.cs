using System.Runtime.InteropServices;
using OffroadRally.Engine.Display;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>
/// The sizes a monitor can be switched to. The window library only tells the monitor's current size, so on an X
/// display the list comes from the X server's resize extension; elsewhere, or when that cannot be reached, the
/// monitor's current size is the one mode known.
/// </summary>
internal static unsafe class MonitorModes
{
    private static readonly delegate* unmanaged<nint, nint> _openDisplay;
    private static readonly delegate* unmanaged<nint, int> _closeDisplay;
    private static readonly delegate* unmanaged<nint, int> _defaultScreen;
    private static readonly delegate* unmanaged<nint, int, int*, ScreenSize*> _sizes;

    static MonitorModes()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (NativeLibrary.TryLoad("libX11.so.6", out var x11)
            && NativeLibrary.TryLoad("libXrandr.so.2", out var randr)
            && NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
            && NativeLibrary.TryGetExport(randr, "XRRSizes", out var sizes))
        {
            _openDisplay = (delegate* unmanaged<nint, nint>)open;
            _closeDisplay = (delegate* unmanaged<nint, int>)close;
            _defaultScreen = (delegate* unmanaged<nint, int>)screen;
            _sizes = (delegate* unmanaged<nint, int, int*, ScreenSize*>)sizes;
        }
    }

    /// <summary>The monitor's current size and every size it offers (the current one among them).</summary>
    public static (Resolution Size, IReadOnlyList<Resolution> Modes) Of(int monitor)
    {
        var size = new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var modes = new List<Resolution> { size };

        // The X list is the server's (the primary monitor's); with several monitors only the one the window is on is sure.
        if (Raylib.GetMonitorCount() <= 1)
        {
            modes.AddRange(FromX());
        }

        return (size, modes);
    }

    private static List<Resolution> FromX()
    {
        var found = new List<Resolution>();
        if (_openDisplay == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return found;
        }

        var display = _openDisplay(0);
        if (display == 0)
        {
            return found;
        }

        try
        {
            var count = 0;
            var sizes = _sizes(display, _defaultScreen(display), &count);
            for (var i = 0; sizes != null && i < count; i++)
            {
                found.Add(new Resolution(sizes[i].Width, sizes[i].Height));
            }
        }
        finally
        {
            _closeDisplay(display);
        }

        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenSize
    {
        public int Width;
        public int Height;
        public int MillimetreWidth;
        public int MillimetreHeight;
    }
}
