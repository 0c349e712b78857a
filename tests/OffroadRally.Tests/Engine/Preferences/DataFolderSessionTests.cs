/*
 * Checks how a session opens the data folder: which folders it refuses and with what message, that
 * a second session on the same folder is turned away, and which file modes it leaves. Each test
 * works under its own temporary root. The refusal tests take a Snapshot of that root, try to open
 * the folder, then compare the exception's text and a second Snapshot with what they expect.
 * Arrange builds the bad folders for the theory, while FolderFaults supplies the read-only and
 * full ones.
 */
using OffroadRally.Engine.Preferences;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>Opening the data folder: a folder that cannot be used is refused in one sentence and left exactly as it was.</summary>
public sealed class DataFolderSessionTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Each row is a situation, which must have a case of the same name in Arrange, and the cause
    /// expected in the message. The {root} mark is replaced in the test, because the temporary path
    /// belongs to the test instance and this data is static.
    /// </summary>
    public static TheoryData<string, string> BadFolders => new()
    {
        { "a file", "it is a file, not a folder" },
        { "under a file", "{root}/file is a file, not a folder" },
        { "prefs.db is a folder", "prefs.db in it is a folder, not a file" },
        { "prefs.lock is a folder", "prefs.lock in it is a folder, not a file" },
        { "logs is a file", "logs in it is a file, not a folder" },
        { "a name too long", "the path is too long" },
        { "a path too long", "the path is too long" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_that_cannot_be_used_is_refused_in_one_sentence_and_nothing_changes(string situation, string cause)
    {
        var folder = Arrange(situation);
        // Taken after Arrange, so that its own files count as the starting state. A folder's time
        // normally changes when an entry is added or removed, so even a file made and deleted
        // again in a subfolder can show up as a difference.
        var before = Snapshot();

        var refused = Assert.Throws<DataFolderException>(() => DataFolderSession.OpenAt(folder, echoLogToConsole: false));

        Assert.Equal(DataFolderException.UnusableExitCode, refused.ExitCode);
        Assert.Equal($"Offroad Rally cannot use the data folder {folder}: {cause.Replace("{root}", _root.Path, StringComparison.Ordinal)}", refused.Message);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_read_only_folder_and_a_full_disk_are_refused_and_left_as_they_were()
    {
        // Disposed when the method ends, which is before the class's Dispose gets to the temporary
        // root.
        using var faults = new FolderFaults();
        var readOnly = Directory.CreateDirectory(_root.PathOf("read-only")).FullName;
        // Written before the fault is applied, since a read-only folder would not take a new file.
        File.WriteAllText(Path.Combine(readOnly, "prefs.db"), "");
        var full = Directory.CreateDirectory(_root.PathOf("full")).FullName;
        var cases = new List<(string Folder, string Cause)>();
        // When a Try method returns false its cases are left out, and the output line below tells
        // which causes were really tried.
        if (faults.TryReadOnly(readOnly))
        {
            cases.Add((readOnly, "it is read-only"));
            // A folder that does not exist yet is blamed on its parent, so the message names the
            // parent and not just the state.
            cases.Add((Path.Combine(readOnly, "new"), $"it cannot be created in {readOnly}, which is read-only"));
        }

        if (faults.TryFull(full))
        {
            cases.Add((full, "the disk is full"));
            cases.Add((Path.Combine(full, "new"), "the disk is full"));
        }

        output.WriteLine($"tried here: {string.Join(", ", cases.Select(c => c.Cause))}");
        foreach (var (folder, cause) in cases)
        {
            var before = Snapshot();
            var refused = Assert.Throws<DataFolderException>(() => DataFolderSession.OpenAt(folder, echoLogToConsole: false));
            Assert.Equal($"Offroad Rally cannot use the data folder {folder}: {cause}", refused.Message);
            Assert.Equal(before, Snapshot());
        }
    }

    [Fact]
    public void A_second_copy_is_refused_before_it_touches_the_logs()
    {
        var folder = _root.PathOf("data");
        using (var first = DataFolderSession.OpenAt(folder, echoLogToConsole: false))
        {
            first.Log.Info("first copy running");
            // The first session is still open and its log line is already counted, so any rotation
            // or write by the second attempt would change a name, size or time.
            var before = Snapshot();

            var refused = Assert.Throws<PreferenceStoreInUseException>(() => DataFolderSession.OpenAt(folder, echoLogToConsole: false));

            Assert.Equal(1, refused.ExitCode);
            Assert.Equal(before, Snapshot());
            Assert.Contains("first copy running", File.ReadAllText(first.Log.CurrentPath), StringComparison.Ordinal);
        }

        // The next launch rotates the earlier log as usual.
        using var next = DataFolderSession.OpenAt(folder, echoLogToConsole: false);
        // The first session was disposed at the end of its block, so this open succeeds and moves
        // game.log to game.1.log.
        Assert.True(File.Exists(Path.Combine(folder, "logs", "game.1.log")));
    }

    [Fact]
    public void The_folder_and_everything_the_game_makes_in_it_are_the_owners_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the user's own profile folders keep other users out there
        }

        var folder = _root.PathOf(Path.Combine("new", "data"));
        // The modes are read while the session is open: SQLite normally removes the -wal and -shm
        // files when the last connection closes, and GetUnixFileMode throws on a missing file.
        using (var session = DataFolderSession.OpenAt(folder, echoLogToConsole: false))
        {
            session.Prefs.SetInt("coins", 1);
            session.Log.Info("hello");
            // The parent "new" did not exist either, so the session makes it and it must be just
            // as private as the data folder.
            foreach (var path in new[] { folder, Path.GetDirectoryName(folder)!, Path.Combine(folder, "logs") })
            {
                Assert.True(File.GetUnixFileMode(path) == PrivateFiles.FolderMode, $"{path}: {File.GetUnixFileMode(path)}");
            }

            foreach (var name in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm", "prefs.lock", Path.Combine("logs", "game.log") })
            {
                var path = Path.Combine(folder, name);
                Assert.True(File.GetUnixFileMode(path) == PrivateFiles.FileMode, $"{path}: {File.GetUnixFileMode(path)}");
            }
        }
    }

    /// <summary>
    /// Returns the path to open, which is not always the default "data": three situations point it
    /// elsewhere. The two long paths are only built as text and nothing is created for them.
    /// </summary>
    private string Arrange(string situation)
    {
        var folder = _root.PathOf("data");
        switch (situation)
        {
            case "a file":
                File.WriteAllText(folder, "not a folder");
                break;
            case "under a file":
                File.WriteAllText(_root.PathOf("file"), "not a folder");
                folder = Path.Combine(_root.PathOf("file"), "data");
                break;
            case "prefs.db is a folder":
                Directory.CreateDirectory(Path.Combine(folder, "prefs.db"));
                break;
            case "prefs.lock is a folder":
                Directory.CreateDirectory(Path.Combine(folder, "prefs.lock"));
                break;
            case "logs is a file":
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "logs"), "not a folder");
                break;
            case "a name too long":
                // One name of 300 characters, over the 255 that common file systems allow for a
                // single name.
                folder = _root.PathOf(new string('n', 300));
                break;
            case "a path too long":
                // Each name of 200 characters is allowed on its own, but 25 of them come to 5,000
                // characters plus separators, beyond the 4,096 of Linux.
                folder = Path.Combine(_root.Path, Path.Combine([.. Enumerable.Repeat(new string('p', 200), 25)]));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(situation), situation, null);
        }

        return folder;
    }

    // Every entry under the test's folder with its kind, size and time of last change.
    private List<string> Snapshot() =>
        [.. new DirectoryInfo(_root.Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(e => $"{Path.GetRelativePath(_root.Path, e.FullName)} {(e is FileInfo f ? f.Length : -1)} {e.LastWriteTimeUtc.Ticks}")
            .Order(StringComparer.Ordinal)];
}
