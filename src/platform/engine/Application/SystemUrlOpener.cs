/*
 * Starts a separate process that hands a web address to the system. Open checks the address with
 * UrlGuard, asks a delegate for the process to start, and launches it; the public constructor ties
 * that delegate to CreateStartInfo and the platform found by CurrentPlatform. Refused addresses
 * and the launch failures caught here are logged and come back as false.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Application;

/// <summary>Opens web addresses with the desktop's own opener (xdg-open, open, or the Windows URL handler), never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILog _log;
    /// <summary>
    /// Maps the address text to the process to start; null means there is no opener, and Open then
    /// returns false.
    /// </summary>
    private readonly Func<string, ProcessStartInfo?> _startInfoFor;

    public SystemUrlOpener(ILog log)
        : this(log, url => CreateStartInfo(url, CurrentPlatform()))
    {
    }

    internal SystemUrlOpener(ILog log, Func<string, ProcessStartInfo?> startInfoFor)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _startInfoFor = startInfoFor;
    }

    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // AbsoluteUri throws InvalidOperationException for a relative Uri, and this runs outside
        // the try below, so callers must pass an absolute one.
        var text = url.AbsoluteUri;

        // Checked again here so that nothing reaching the opener directly can bypass the guard.
        if (!UrlGuard.IsSafeWebAddress(text))
        {
            _log.Error($"Refused to open \"{UrlGuard.ForLog(text)}\": only http and https addresses are opened.");
            return false;
        }

        var startInfo = _startInfoFor(text);
        if (startInfo is null)
        {
            _log.Error($"Cannot open \"{UrlGuard.ForLog(text)}\": no URL opener is known for this system.");
            return false;
        }

        try
        {
            // Disposing releases only the handle, and the opener runs on. Its exit code is not
            // read, so true means started, not that a page appeared.
            using var process = Process.Start(startInfo);
            if (process is null)
            {
                _log.Error($"Cannot open \"{UrlGuard.ForLog(text)}\": {startInfo.FileName} did not start.");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"Cannot open \"{UrlGuard.ForLog(text)}\": {startInfo.FileName} could not be started ({e.Message}).");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="url"/> on <paramref name="platform"/>, or null for a system without a known opener.</summary>
    internal static ProcessStartInfo? CreateStartInfo(string url, OSPlatform platform)
    {
        ProcessStartInfo startInfo;
        if (platform == OSPlatform.Windows)
        {
            startInfo = new ProcessStartInfo("rundll32");
            // The library and its entry point form one argument; the address is added below as the
            // next.
            startInfo.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (platform == OSPlatform.OSX)
        {
            startInfo = new ProcessStartInfo("open");
        }
        else if (platform == OSPlatform.Linux || platform == OSPlatform.FreeBSD)
        {
            startInfo = new ProcessStartInfo("xdg-open");
        }
        else
        {
            return null;
        }

        // With no shell and the address as its own argument, an & in a query string is not read as
        // shell syntax.
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return OSPlatform.OSX;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return OSPlatform.FreeBSD;
        }

        // The name UNKNOWN matches no branch of CreateStartInfo, which then returns null.
        return OperatingSystem.IsLinux() ? OSPlatform.Linux : OSPlatform.Create("UNKNOWN");
    }
}
