using System.Runtime.InteropServices;

namespace OffroadRally.Desktop;

/// <summary>Whether a window can be opened here at all.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened (on Linux: neither DISPLAY nor WAYLAND_DISPLAY is set), or null.</summary>
    public static string? MissingDisplayReason()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "no display found (DISPLAY and WAYLAND_DISPLAY are not set); run under a desktop session or xvfb-run, or use --headless"
            : null;
    }
}
