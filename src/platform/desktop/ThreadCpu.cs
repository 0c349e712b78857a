/*
 * Reads libc's clock 3, on Linux the calling thread's CPU time, as one nanosecond count, so two
 * readings on the same thread can be subtracted.
 */
using System.Runtime.InteropServices;

namespace OffroadRally.Desktop;

internal static partial class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static long Ticks()
    {
        ClockGetTime(3, out var t);
        return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
    }
}
