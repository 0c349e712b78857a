using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OffroadRally.Engine.Logging;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>Sends the window library's warnings and errors to the game's log instead of the console.</summary>
internal static class RaylibLog
{
    private static ILog? _target;

    public static unsafe void Attach(ILog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error)
            {
                _target?.Error($"window: {message}");
            }
            else
            {
                _target?.Info($"window: {message}");
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
