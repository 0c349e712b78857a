using System.Globalization;

namespace OffroadRally.Engine.Application;

/// <summary>Reads how much memory the machine has.</summary>
public static class SystemMemory
{
    private const string MemInfoPath = "/proc/meminfo";

    /// <summary>Total memory in megabytes: MemTotal from /proc/meminfo on Linux, otherwise what the runtime reports as available.</summary>
    public static int ReadTotalMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (TryParseMemTotalMegabytes(File.ReadAllText(MemInfoPath), out var megabytes))
                {
                    return megabytes;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall through to the runtime's figure.
            }
        }

        return ToMegabytes(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>Finds the "MemTotal: N kB" line of a /proc/meminfo text.</summary>
    internal static bool TryParseMemTotalMegabytes(string memInfo, out int megabytes)
    {
        megabytes = 0;
        foreach (var line in memInfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line["MemTotal:".Length..].Trim();
            var unitFactor = 1L;
            if (value.EndsWith("kB", StringComparison.OrdinalIgnoreCase))
            {
                value = value[..^2].TrimEnd();
                unitFactor = 1024;
            }

            if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
            {
                return false;
            }

            megabytes = ToMegabytes(amount > long.MaxValue / unitFactor ? long.MaxValue : amount * unitFactor);
            return megabytes > 0;
        }

        return false;
    }

    private static int ToMegabytes(long bytes) => (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
}
