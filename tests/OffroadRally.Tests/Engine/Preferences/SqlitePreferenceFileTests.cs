/*
 * Checks that the file store keeps player data when prefs.db is damaged, empty, partly unreadable,
 * locked or unable to take writes. Most tests prepare the file with WriteCoins, CreateRaw or
 * MakeUnusableFile, open a store on it with a MemoryLog, and then compare values, log lines and
 * the files in the folder. OpenRaw gives a second SQLite connection that bypasses the store, used
 * to plant rows, hold locks and see what was really committed. Every store on the folder must be
 * disposed before the next one opens, because the store locks its folder.
 */
using Microsoft.Data.Sqlite;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>What the file store does with a prefs.db it cannot use, and with one that is only busy.</summary>
public sealed class SqlitePreferenceFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public SqlitePreferenceFileTests() => DbPath = _folder.PathOf(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Each name is a case in MakeUnusableFile, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> UnusableFiles => ["garbage", "garbage with wal", "damaged page", "wrong columns", "case-insensitive keys"];

    private string DbPath { get; }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AnUnusableFileIsMovedAsideAndTheStoreStartsEmpty(string damage)
    {
        MakeUnusableFile(damage);
        // The bytes are taken before the store opens, because opening moves the files away and
        // puts a new prefs.db in their place.
        var original = File.ReadAllBytes(DbPath);
        var originalWal = File.Exists(DbPath + "-wal") ? File.ReadAllBytes(DbPath + "-wal") : null;
        var hadShm = File.Exists(DbPath + "-shm");
        var log = new MemoryLog();

        string? setAside;
        using (var store = new SqlitePreferenceStore(_folder.Path, log))
        {
            Assert.Equal(-1, store.GetInt("coins", -1));
            store.SetInt("coins", 3);
            setAside = store.SetAsideFileName;
        }

        // The pattern also matches the -wal and -shm files that were moved along, so these are
        // filtered out to leave the database itself.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"prefs\.db\.corrupt-\d{14}$", aside);
        Assert.Equal(Path.GetFileName(aside), setAside);
        Assert.True(!hadShm || File.Exists(aside + "-shm"), "the leftover -shm stayed behind");
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (originalWal is not null)
        {
            Assert.Equal(originalWal, File.ReadAllBytes(aside + "-wal"));
        }

        var error = Assert.Single(log.Errors);
        Assert.Contains(aside, error, StringComparison.Ordinal);
        // The new path starts with the old one (prefs.db, then .corrupt- and digits), so finding
        // DbPath in the raw message would prove nothing. With the new path cut out, the message
        // must still name the old one separately.
        Assert.Contains(DbPath, error.Replace(aside, "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);

        // The replacement must be an ordinary file: the second open finds the 3 written above and
        // has nothing to log.
        var reopenLog = new MemoryLog();
        using var reopened = new SqlitePreferenceStore(_folder.Path, reopenLog);
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.Empty(reopenLog.Lines);
    }

    [Fact]
    public void AnEmptyFileIsLoggedAndTheStoreStartsEmptyInIt()
    {
        // SQLite takes a 0-byte file for a new database and raises no error, so the loss shows
        // only if the store looks at the size itself. Nothing is worth keeping, hence no file is
        // set aside.
        File.WriteAllBytes(DbPath, []);
        var log = new MemoryLog();

        using (var store = new SqlitePreferenceStore(_folder.Path, log))
        {
            Assert.Null(store.SetAsideFileName);
            store.SetInt("coins", 3);
        }

        Assert.Contains("is empty (0 bytes)", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));

        // A file the store made itself is no news.
        using var other = new TempDataFolder();
        var freshLog = new MemoryLog();
        using (new SqlitePreferenceStore(other.Path, freshLog))
        {
        }

        // The first session wrote no values, so this open finds a database without rows, which
        // must not be mistaken for the 0-byte case.
        using (new SqlitePreferenceStore(other.Path, freshLog))
        {
        }

        Assert.Empty(freshLog.Lines);
    }

    [Fact]
    public void RowsThatCannotBeReadAreSkippedWithAnErrorEach()
    {
        // The store has to create the prefs table first; the raw SQL below only inserts into it.
        WriteCoins(5);
        // Each row fails in its own way: an unknown kind, text under int, 2^40 where int ends at
        // 2147483647, a REAL under float, and NULL under string. Five rows, so five errors below,
        // while the good coins row still loads.
        CreateRaw(
            "INSERT INTO prefs VALUES ('unknown kind', 'bool', 1), ('text as int', 'int', 'ten'), " +
            "('too big', 'int', 1099511627776), ('float as real', 'float', 0.5), ('no value', 'string', NULL)");
        var log = new MemoryLog();

        using var store = new SqlitePreferenceStore(_folder.Path, log);

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(-1, store.GetInt("text as int", -1));
        Assert.Equal(-1, store.GetInt("too big", -1));
        Assert.Equal(-1f, store.GetFloat("float as real", -1f));
        Assert.Equal("-", store.GetString("no value", "-"));
        Assert.Equal(5, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains(DbPath, e, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
        // The skipped row is still in the table under this key, so the write has to replace it
        // rather than collide with it.
        store.SetInt("too big", 1);
        Assert.Equal(1, store.GetInt("too big"));
    }

    [Fact]
    public void AFileLockedByAnotherWriterIsLeftWhereItIs()
    {
        WriteCoins(5);
        using (var other = OpenRaw())
        {
            // Leaves WAL mode, where readers get past an exclusive transaction. With a rollback
            // journal the lock shuts out readers too, so the store cannot even load and its
            // constructor throws.
            Execute(other, "PRAGMA journal_mode = DELETE");
            Execute(other, "BEGIN EXCLUSIVE");
            var log = new MemoryLog();

            var busy = Assert.Throws<SqliteException>(() => new SqlitePreferenceStore(_folder.Path, log, busyTimeoutSeconds: 1));

            Assert.Equal(5, busy.SqliteErrorCode); // SQLITE_BUSY
            // Busy is not damaged: an error line or a moved file here would mean that a healthy
            // database was taken away from its other user.
            Assert.Empty(log.Errors);
            Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
            Execute(other, "ROLLBACK");
        }

        // The failed open let go of the folder lock as well.
        using var store = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        Assert.Equal(5, store.GetInt("coins"));
    }

    [Fact]
    public void UnderAnotherWalWriterAWriteIsKeptInMemoryAndSavedOnceTheFileIsFree()
    {
        WriteCoins(5);
        using var other = OpenRaw();
        // The file is still in WAL mode here, so the lock stops other writers but not readers. The
        // store can open and sees the last committed value, 5, not the uncommitted 6.
        Execute(other, "BEGIN EXCLUSIVE");
        Execute(other, "UPDATE prefs SET value = 6 WHERE key = 'coins'");
        var log = new MemoryLog();

        using var store = new SqlitePreferenceStore(_folder.Path, log, busyTimeoutSeconds: 1);
        Assert.Equal(5, store.GetInt("coins"));

        store.SetInt("coins", 7);
        Assert.Equal(7, store.GetInt("coins"));
        // The count covers writes that reached the file; the 7 is so far only in memory, although
        // GetInt already returns it.
        Assert.Equal(0, store.CommittedWrites);
        Assert.Equal("another program is using the saved progress", store.SaveProblem);
        Assert.Contains("database is locked", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));

        Execute(other, "ROLLBACK");
        store.RetryFailedWrites();
        Assert.Null(store.SaveProblem);
        // Read through the other connection, so it shows what was committed and not what the store
        // remembers. SQLite integers come back as long, hence 7L.
        Assert.Equal(7L, Scalar(other, "SELECT value FROM prefs WHERE key = 'coins'"));
    }

    /// <summary>
    /// Pairs a fault name understood by Inject with the wording expected in SaveProblem and in the
    /// log.
    /// </summary>
    public static TheoryData<string, string> WriteFaults => new()
    {
        { "disk full", "the disk is full" },
        { "read-only", "the data folder is read-only" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AWriteTheFileCannotTakeIsKeptInMemoryLeavesTheFileAsItWasAndIsSavedOnceItCan(string fault, string cause)
    {
        WriteCoins(5);
        var log = new MemoryLog();
        // Disposed by hand further down, because the folder must be free before the reopened store
        // can check the file.
        var store = new SqlitePreferenceStore(_folder.Path, log);
        var big = new string('x', 64 * 1024); // needs new pages, which a full disk has no room for
        Inject(store, fault, on: true);

        // Writes that fail wait in order: one behind a failed write is not saved ahead of it.
        store.SetString("name", big);
        // This small update could fit in the existing page and succeed even on the full disk. It
        // must wait all the same, or the file would hold the new coins without the name set before
        // them.
        store.SetInt("coins", 1005);
        store.SetInt("levelsMode1", 1);

        Assert.Equal((1005, big, 1), (store.GetInt("coins"), store.GetString("name"), store.GetInt("levelsMode1")));
        Assert.Equal(cause, store.SaveProblem);
        var failure = Assert.Single(log.Errors); // one line while it fails, however many writes fail
        Assert.Contains(cause, failure, StringComparison.Ordinal);
        // Reads past the store's memory: the file must still have its one row with 5, with no part
        // of the three failed writes.
        using (var reader = OpenRaw())
        {
            Assert.Equal(5L, Scalar(reader, "SELECT value FROM prefs WHERE key = 'coins'"));
            Assert.Equal(1L, Scalar(reader, "SELECT count(*) FROM prefs"));
        }

        // A retry while the fault lasts must keep both the waiting writes and the reported
        // problem.
        store.RetryFailedWrites();
        Assert.Equal(cause, store.SaveProblem);

        Inject(store, fault, on: false);
        // Replaces the waiting 1005, so the reopened store must show 1006 together with the name
        // and level that were held back.
        store.SetInt("coins", 1006); // the next write takes the waiting ones with it
        Assert.Null(store.SaveProblem);
        Assert.Contains("saved to", Assert.Single(log.Infos), StringComparison.Ordinal);
        store.Dispose();

        using var reopened = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        Assert.Equal((1006, big, 1), (reopened.GetInt("coins"), reopened.GetString("name"), reopened.GetInt("levelsMode1")));
    }

    /// <summary>Makes SQLite itself refuse writes as a full disk (no page may be added) or a read-only file would.</summary>
    internal static void Inject(SqlitePreferenceStore store, string fault, bool on)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = (fault, on) switch
        {
            ("disk full", true) => "PRAGMA max_page_count = 1", // clamped to the pages the file has now
            ("disk full", false) => "PRAGMA max_page_count = 1073741823",
            ("read-only", _) => $"PRAGMA query_only = {(on ? 1 : 0)}",
            _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
        };
        command.ExecuteNonQuery();
    }

    private void MakeUnusableFile(string damage)
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, garbage);
                break;
            case "garbage with wal":
                // The 8192 bytes are split into 3000, 3000 and 2192, so a mix-up of the three
                // files would show when their bytes are compared.
                File.WriteAllBytes(DbPath, garbage[..3000]);
                File.WriteAllBytes(DbPath + "-wal", garbage[3000..6000]);
                File.WriteAllBytes(DbPath + "-shm", garbage[6000..]);
                break;
            case "damaged page":
                // A real file whose first page (after the 100-byte header) is overwritten.
                WriteCoins(5);
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // The header stays intact, so the file still passes for SQLite at first glance
                    // and the damage shows only once the page is read.
                    file.Position = 100;
                    file.Write(garbage, 0, 4000);
                }

                break;
            case "wrong columns":
                // A sound database with a prefs table, but without the key, kind and value
                // columns, so only a look at the schema can reject it.
                CreateRaw("CREATE TABLE prefs (name TEXT PRIMARY KEY, score INTEGER); INSERT INTO prefs VALUES ('coins', 5)");
                break;
            case "case-insensitive keys":
                // The column names are right, but NOCASE would make coins and Coins one row and
                // break the promise that keys are case-sensitive.
                CreateRaw("CREATE TABLE prefs (key TEXT PRIMARY KEY COLLATE NOCASE, kind TEXT, value); INSERT INTO prefs VALUES ('coins', 'int', 5)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Disposes the store before returning, which frees the folder lock and closes the file for
    /// whatever the caller does next.
    /// </summary>
    private void WriteCoins(int coins)
    {
        using var store = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        store.SetInt("coins", coins);
    }

    private void CreateRaw(string sql)
    {
        using var connection = OpenRaw();
        Execute(connection, sql);
    }

    /// <summary>
    /// The caller disposes the connection. Without pooling that really closes the file; a pooled
    /// connection would keep its handle open and could block moving or deleting it.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
