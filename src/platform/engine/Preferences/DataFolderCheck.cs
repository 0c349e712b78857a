using System.Runtime.InteropServices;
using System.Text;

namespace OffroadRally.Engine.Preferences;

/// <summary>
/// Looks at a data folder before the game touches it and says, in one clause, why it cannot be used: the path is a
/// file, too long, read-only or on a full disk, or one of the game's own entries in it (prefs.db, prefs.lock, logs)
/// is of the wrong kind. It only reads: nothing on disk changes, whatever it finds.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Below this much free space the store cannot even start its journal.</summary>
    public const long MinimumFreeBytes = 64 * 1024;

    // The longest name the game writes in the folder: a set-aside copy's journal.
    private const string LongestEntry = "prefs.db.corrupt-yyyyMMddHHmmss-99-wal";

    // access(2) modes.
    private const int WriteAccess = 2;
    private const int ExecuteAccess = 1;
    private const int ReadAccess = 4;

    private static readonly (string Name, bool Folder)[] _entries =
    [
        (SqlitePreferenceStore.FileName, false),
        (SqlitePreferenceStore.FileName + "-wal", false),
        (SqlitePreferenceStore.FileName + "-shm", false),
        (DataFolderLock.FileName, false),
        (DataFolderSession.LogsFolderName, true),
    ];

    /// <summary>Why <paramref name="dataFolder"/> (a full path) cannot be used, or null when it can.</summary>
    public static string? Problem(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        if (TooLong(dataFolder))
        {
            return "the path is too long";
        }

        if (File.Exists(dataFolder))
        {
            return "it is a file, not a folder";
        }

        if (!Directory.Exists(dataFolder))
        {
            return MissingFolderProblem(dataFolder);
        }

        if (!MayAccess(dataFolder, ReadAccess | ExecuteAccess))
        {
            return "it cannot be read (permission denied)";
        }

        if (!MayAccess(dataFolder, WriteAccess))
        {
            return "it is read-only";
        }

        foreach (var (name, folder) in _entries)
        {
            var path = Path.Combine(dataFolder, name);
            if (!Exists(path))
            {
                continue;
            }

            if (folder && !Directory.Exists(path))
            {
                return $"{name} in it is a file, not a folder";
            }

            if (!folder && Directory.Exists(path))
            {
                return $"{name} in it is a folder, not a file";
            }

            if (!MayAccess(path, ReadAccess | WriteAccess | (folder ? ExecuteAccess : 0)))
            {
                return $"{name} in it is read-only";
            }
        }

        return FreeSpace(dataFolder) < MinimumFreeBytes ? "the disk is full" : null;
    }

    private static string? MissingFolderProblem(string dataFolder)
    {
        // The nearest folder that exists must be one the game can create folders in.
        var parent = Path.GetDirectoryName(dataFolder);
        while (parent is not null && !Directory.Exists(parent))
        {
            if (Exists(parent))
            {
                return $"{parent} is a file, not a folder";
            }

            parent = Path.GetDirectoryName(parent);
        }

        if (parent is null)
        {
            return "it cannot be created";
        }

        if (!MayAccess(parent, WriteAccess | ExecuteAccess))
        {
            return $"it cannot be created in {parent}, which is read-only";
        }

        return FreeSpace(parent) < MinimumFreeBytes ? "the disk is full" : null;
    }

    private static bool TooLong(string dataFolder)
    {
        var longest = Path.Combine(dataFolder, DataFolderSession.LogsFolderName, "game.2.log");
        var journal = Path.Combine(dataFolder, LongestEntry);
        var maxPath = OperatingSystem.IsWindows() ? 32_000 : OperatingSystem.IsMacOS() ? 1024 : 4096;
        if (Encoding.UTF8.GetByteCount(journal) >= maxPath || Encoding.UTF8.GetByteCount(longest) >= maxPath)
        {
            return true;
        }

        foreach (var part in dataFolder.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (Encoding.UTF8.GetByteCount(part) > 255)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static long FreeSpace(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown: the open itself will tell.
            return long.MaxValue;
        }
    }

    private static bool MayAccess(string path, int mode)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no access(2); a refused open is reported when the store opens.
            return true;
        }

        return access(path, mode) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
