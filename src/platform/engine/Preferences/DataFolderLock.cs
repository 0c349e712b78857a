namespace OffroadRally.Engine.Preferences;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on prefs.lock, held until disposed. It is taken before
/// anything else in the folder is touched, so a copy that is refused changes nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream _file;

    private DataFolderLock(string dataFolder, FileStream file)
    {
        DataFolderPath = dataFolder;
        _file = file;
    }

    /// <summary>The full path of the locked data folder.</summary>
    public string DataFolderPath { get; }

    /// <summary>Locks the data folder, which must exist.</summary>
    /// <exception cref="PreferenceStoreInUseException">Another copy of the game holds it.</exception>
    public static DataFolderLock Take(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        try
        {
            return new DataFolderLock(folder, PrivateFiles.Open(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new PreferenceStoreInUseException(folder, e);
        }
    }

    public void Dispose() => _file.Dispose();

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
            return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        }

        // On Unix the lock is flock(LOCK_EX | LOCK_NB), which fails with EWOULDBLOCK.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
