using System.Runtime.InteropServices;

namespace OffroadRally.Desktop;

/// <summary>
/// The C library's heap, where the GL driver and the window library keep their memory. On glibc it can say how much
/// is in use and hand freed pages back to the system; elsewhere both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();
    private static int _trimming;

    /// <summary>Bytes handed out by malloc and not yet freed, or null where the C library cannot say.</summary>
    public static long? InUseBytes
    {
        get
        {
            if (_missing)
            {
                return null;
            }

            try
            {
                var info = MallInfo2();
                return (long)(info.Uordblks + info.Hblkhd);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                _missing = true;
                return null;
            }
        }
    }

    /// <summary>Returns the free memory at the top and inside the heap's arenas to the system.</summary>
    public static void Trim()
    {
        if (_missing)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
        }
    }

    /// <summary>
    /// Trims on a pool thread (it takes a few milliseconds over a race's heap, too long for a frame); does nothing
    /// while a trim is still running.
    /// </summary>
    public static void TrimInBackground()
    {
        if (_missing || Interlocked.CompareExchange(ref _trimming, 1, 0) != 0)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                Trim();
                Volatile.Write(ref _trimming, 0);
            },
            null);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
