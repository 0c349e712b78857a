using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OffroadRally.Desktop.Audio;

/// <summary>
/// On Linux the sound library probes ALSA, which prints a dozen lines to the console when the machine has no
/// sound card. While the device opens, those messages go nowhere; the game logs its own single line instead.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="action"/> with ALSA's messages silenced (a plain call where there is no ALSA).</summary>
    public static void Quietly(Action action)
    {
        var setHandler = Find();
        if (setHandler is null)
        {
            action();
            return;
        }

        setHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // Back to ALSA's own handler for anything that goes wrong later.
            setHandler(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return null;
        }

        return NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export
            : null;
    }

    // ALSA's handler also takes printf-style arguments after these; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
