using Microsoft.Data.Sqlite;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Preferences;

/// <summary>
/// The data folder of one run, opened in the one safe order: checked (nothing changes if it cannot be used),
/// created readable by the owner only, locked against a second copy of the game, the preference store opened, and
/// only then the log file started (which rotates the earlier logs). A launch that is refused changes nothing on disk.
/// </summary>
public sealed class DataFolderSession : IDisposable
{
    public const string LogsFolderName = "logs";

    private readonly DataFolderLock _lock;

    private DataFolderSession(string folder, DataFolderLock folderLock, SqlitePreferenceStore prefs, FileLog log)
    {
        Folder = folder;
        _lock = folderLock;
        Prefs = prefs;
        Log = log;
    }

    /// <summary>The data folder's full path.</summary>
    public string Folder { get; }

    public SqlitePreferenceStore Prefs { get; }

    public FileLog Log { get; }

    /// <summary>Opens the data folder chosen by <see cref="DataFolder.Choose"/> from <paramref name="explicitPath"/> and the environment.</summary>
    /// <exception cref="DataFolderException">The folder cannot be used (exit code 2) or another copy holds it (exit code 1); the message is the one line to print.</exception>
    public static DataFolderSession Open(string? explicitPath, bool echoLogToConsole = true)
    {
        string folder;
        try
        {
            folder = DataFolder.Choose(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(explicitPath ?? string.Empty, $"Offroad Rally cannot find a folder for its data: {LogText.Escape(e.Message)}", DataFolderException.UnusableExitCode, e);
        }

        return OpenAt(folder, echoLogToConsole);
    }

    /// <summary>Opens the data folder at this full path.</summary>
    /// <exception cref="DataFolderException">As <see cref="Open"/>.</exception>
    public static DataFolderSession OpenAt(string folder, bool echoLogToConsole = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (DataFolderCheck.Problem(folder) is { } problem)
        {
            throw DataFolderException.Unusable(folder, problem);
        }

        var created = new Creations(folder);
        DataFolderLock? folderLock = null;
        SqlitePreferenceStore? prefs = null;
        try
        {
            created.Folders();
            folderLock = DataFolderLock.Take(folder);
            var startLog = new DeferredLog();
            prefs = new SqlitePreferenceStore(folderLock, startLog);
            var log = new FileLog(Path.Combine(folder, LogsFolderName), echoLogToConsole);
            startLog.Attach(log);
            return new DataFolderSession(folder, folderLock, prefs, log);
        }
        catch (PreferenceStoreInUseException)
        {
            // The folder and everything in it belong to the running copy.
            throw;
        }
        catch (Exception e) when (Cause(e) is { } cause)
        {
            prefs?.Dispose();
            created.Undo(holdingLock: folderLock is not null);
            folderLock?.Dispose();
            throw DataFolderException.Unusable(folder, cause, e);
        }
    }

    public void Dispose()
    {
        Prefs.Dispose();
        Log.Dispose();
        _lock.Dispose();
    }

    // Failures the folder (not the game) is to blame for, as the end of the one-line message.
    private static string? Cause(Exception e) => e switch
    {
        SqliteException sqlite => SqlitePreferenceStore.CauseOf(sqlite),
        IOException { HResult: 28 } => "the disk is full", // ENOSPC
        IOException { HResult: 30 } => "it is read-only", // EROFS
        PathTooLongException => "the path is too long",
        UnauthorizedAccessException => "it is read-only",
        IOException io => LogText.Escape(io.Message),
        _ => null,
    };

    /// <summary>What opening added to the disk, so that a refused launch can take it away again.</summary>
    private sealed class Creations(string folder)
    {
        private static readonly string[] _entries =
        [
            SqlitePreferenceStore.FileName,
            SqlitePreferenceStore.FileName + "-wal",
            SqlitePreferenceStore.FileName + "-shm",
            DataFolderLock.FileName,
            LogsFolderName,
        ];

        private readonly HashSet<string> _existing = new(StringComparer.Ordinal);
        private string? _topCreated;

        public void Folders()
        {
            var top = folder;
            while (Path.GetDirectoryName(top) is { } parent && !Directory.Exists(parent))
            {
                top = parent;
            }

            if (!Directory.Exists(folder))
            {
                _topCreated = top;
            }

            PrivateFiles.CreateFolder(folder);
            foreach (var name in _entries)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path) || Directory.Exists(path))
                {
                    _existing.Add(name);
                }
            }
        }

        // Only while this copy holds the folder's lock can nothing else have written there meanwhile; without it
        // only folders it made that are still empty go.
        public void Undo(bool holdingLock)
        {
            try
            {
                if (_topCreated is not null)
                {
                    Directory.Delete(_topCreated, recursive: holdingLock);
                    return;
                }

                if (!holdingLock)
                {
                    return;
                }

                foreach (var name in _entries)
                {
                    var path = Path.Combine(folder, name);
                    if (_existing.Contains(name))
                    {
                        continue;
                    }

                    if (Directory.Exists(path))
                    {
                        Directory.Delete(path, recursive: true);
                    }
                    else if (File.Exists(path))
                    {
                        File.Delete(path);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Whatever could not be removed is empty and harmless.
            }
        }
    }
}
