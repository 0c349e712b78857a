using System.Globalization;
using Microsoft.Data.Sqlite;
using OffroadRally.Engine.Logging;
using SQLitePCL;

namespace OffroadRally.Engine.Preferences;

/// <summary>
/// The game's preferences on disk: one SQLite file (prefs.db, WAL journal) in the data folder,
/// loaded whole into memory at open and written through, one committed transaction per change.
/// A write that cannot be saved (a full disk, a read-only folder, an I/O error) never throws: the
/// value is kept in memory, so reads return it, and it is written again with the next write or
/// by <see cref="RetryFailedWrites"/>; <see cref="SaveProblem"/> says why while it lasts.
/// </summary>
/// <remarks>
/// Durability: the file runs in WAL mode with synchronous=NORMAL. A commit is in the WAL (and so
/// in the operating system's cache) before the call returns, so a crash or kill of the game loses
/// nothing that was written; only a power cut or OS crash can drop the last few commits, and even
/// then the file stays consistent. FULL would add an fsync to every changing write on the game
/// thread, which is a frame hitch for a guarantee the game does not need.
/// Only one store may hold a data folder at a time: it keeps an exclusive lock on prefs.lock
/// (<see cref="DataFolderLock"/>), its own or one the caller took first.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    public const string LockFileName = DataFolderLock.FileName;

    private const int DefaultBusyTimeoutSeconds = 5;

    // SQLite primary result codes.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // Written values the file does not have yet, by key: the kind and the value as the file keeps it.
    private readonly Dictionary<string, (string Kind, object FileValue)> _unsaved = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly string _connectionString;
    private readonly DataFolderLock? _ownLock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _kindParameter;
    private readonly SqliteParameter _valueParameter;
    private bool _disposed;
    private string? _saveProblem;

    /// <summary>Opens (or creates) the preferences in <paramref name="dataFolder"/>, locking the folder for as long as the store is open.</summary>
    /// <exception cref="PreferenceStoreInUseException">Another store already holds the folder.</exception>
    public SqlitePreferenceStore(string dataFolder, ILog log)
        : this(dataFolder, null, log, DefaultBusyTimeoutSeconds)
    {
    }

    /// <summary>Opens (or creates) the preferences of a data folder the caller has locked; the caller keeps the lock and releases it after the store.</summary>
    public SqlitePreferenceStore(DataFolderLock heldLock, ILog log)
        : this(heldLock?.DataFolderPath!, heldLock, log, DefaultBusyTimeoutSeconds)
    {
    }

    internal SqlitePreferenceStore(string dataFolder, ILog log, int busyTimeoutSeconds)
        : this(dataFolder, null, log, busyTimeoutSeconds)
    {
    }

    private SqlitePreferenceStore(string dataFolder, DataFolderLock? heldLock, ILog log, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        DataFolderPath = Path.GetFullPath(dataFolder);
        if (heldLock is null)
        {
            PrivateFiles.CreateFolder(DataFolderPath);
        }

        FilePath = Path.Combine(DataFolderPath, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, and a bad file can be moved aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();

        _ownLock = heldLock is null ? DataFolderLock.Take(DataFolderPath) : null;
        try
        {
            _connection = OpenDatabase();
        }
        catch
        {
            _ownLock?.Dispose();
            throw;
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParameter = _upsert.Parameters.Add("$kind", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Blob);
    }

    /// <summary>The full path of the data folder this store holds.</summary>
    public string DataFolderPath { get; }

    /// <summary>The full path of prefs.db.</summary>
    public string FilePath { get; }

    /// <summary>Writes that reached the file; a write of the value already stored is not one.</summary>
    internal int CommittedWrites { get; private set; }

    /// <summary>Why written values could not be saved ("the disk is full"), while some are kept in memory only; null once every write is in the file.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _saveProblem;
            }
        }
    }

    /// <summary>The file name the unreadable preferences file of this launch was kept under, or null when it could be read.</summary>
    public string? SetAsideFileName { get; private set; }

    /// <summary>The connection, for tests that make SQLite fail as a full or read-only disk would.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>Writes the values kept in memory only; nothing to do while every write has been saved.</summary>
    public void RetryFailedWrites()
    {
        lock (_gate)
        {
            if (!_disposed && _unsaved.Count > 0)
            {
                SaveUnsaved();
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored is int value ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var stored) && stored is int current && current == value)
            {
                return;
            }

            object boxed = value;
            Write(key, IntKind, boxed, boxed);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored is float value ? value : defaultValue;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var bits = BitConverter.SingleToInt32Bits(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var stored) && stored is float current
                && BitConverter.SingleToInt32Bits(current) == bits)
            {
                return;
            }

            // Floats go to the file as their 32 bits: SQLite turns a NaN REAL into NULL, and the
            // bits keep every value (and -0) exactly as written.
            Write(key, FloatKind, bits, value);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored is string value ? value : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var stored) && stored is string current
                && string.Equals(current, value, StringComparison.Ordinal))
            {
                return;
            }

            Write(key, StringKind, value, value);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            if (_unsaved.Count > 0)
            {
                SaveUnsaved();
                if (_unsaved.Count > 0)
                {
                    _log.Error($"Preferences: {_unsaved.Count} changed value(s) could not be saved to {LogText.Escape(FilePath)} before closing ({_saveProblem})");
                }
            }

            _disposed = true;
            _upsert.Dispose();
            _connection.Dispose();
            _ownLock?.Dispose();
        }
    }

    /// <summary>What a failed write's SQLite error means for the player, as the end of "Progress could not be saved: …".</summary>
    internal static string CauseOf(SqliteException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return (e.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => "the disk is full",
            SqliteReadOnly => "the data folder is read-only",
            SqliteIoError => "the disk reported an error",
            SqliteBusy or SqliteLocked => "another program is using the saved progress",
            SqliteCantOpen => "the saved progress file cannot be opened",
            SqliteCorrupt or SqliteNotADatabase => "the saved progress file is damaged",
            var code => $"the store failed (SQLite error {code})",
        };
    }

    // The memory copy changes at once, so the game reads what it wrote even while the file cannot take it;
    // the file gets it now, or with the next write, or at the next retry.
    private void Write(string key, string kind, object fileValue, object memoryValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = memoryValue;
        if (_unsaved.Count == 0)
        {
            if (!TryUpsert(key, kind, fileValue))
            {
                _unsaved[key] = (kind, fileValue);
            }

            return;
        }

        _unsaved[key] = (kind, fileValue);
        SaveUnsaved();
    }

    private void SaveUnsaved()
    {
        foreach (var key in _unsaved.Keys.ToList())
        {
            var (kind, fileValue) = _unsaved[key];
            if (!TryUpsert(key, kind, fileValue))
            {
                return;
            }

            _unsaved.Remove(key);
        }

        if (_saveProblem is not null)
        {
            _log.Info($"Preferences are saved to {LogText.Escape(FilePath)} again");
            _saveProblem = null;
        }
    }

    // One committed transaction; a failure leaves the file as it was (SQLite rolls the statement back).
    private bool TryUpsert(string key, string kind, object fileValue)
    {
        _keyParameter.Value = key;
        _kindParameter.Value = kind;
        _valueParameter.Value = fileValue;
        _valueParameter.SqliteType = fileValue is string ? SqliteType.Text : SqliteType.Integer;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            var cause = CauseOf(e);
            if (!string.Equals(cause, _saveProblem, StringComparison.Ordinal))
            {
                _log.Error($"Preferences could not be saved to {LogText.Escape(FilePath)}: {cause} ({LogText.Escape(e.Message)}); the values are kept in memory and written again");
                _saveProblem = cause;
            }

            return false;
        }

        CommittedWrites++;
        return true;
    }

    private SqliteConnection OpenDatabase()
    {
        var movedAside = false;
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length == 0 && !HasContent(FilePath + "-wal"))
        {
            _log.Error($"Preferences file {LogText.Escape(FilePath)} is empty (0 bytes): any progress it held is gone; starting with empty preferences");
        }

        while (true)
        {
            CreateFileIfMissing();
            var connection = new SqliteConnection(_connectionString);
            string? problem;
            try
            {
                connection.Open();
                problem = PrepareAndLoad(connection);
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
            {
                problem = e.Message;
            }
            catch
            {
                // Busy, locked, unreadable, disk full...: the file may be fine, so it stays where it is.
                connection.Dispose();
                throw;
            }

            if (problem is null)
            {
                return connection;
            }

            connection.Dispose();
            _values.Clear();
            if (movedAside)
            {
                throw new InvalidOperationException($"Could not create a new preferences file {FilePath}: {problem}");
            }

            var asidePath = MoveAside();
            SetAsideFileName = Path.GetFileName(asidePath);
            _log.Error(
                $"Preferences file {LogText.Escape(FilePath)} is not usable ({LogText.Escape(problem)}); moved it to {LogText.Escape(asidePath)} and started with empty preferences");
            movedAside = true;
        }
    }

    // Returns why the file cannot be used, or null once it is loaded and ready for writes.
    // Everything that can find a problem only reads, and until the file has proved usable SQLite
    // is told not to checkpoint on close: otherwise closing the bad file would fold its WAL into
    // it and delete the WAL, and the copy set aside would no longer be what was on disk.
    private string? PrepareAndLoad(SqliteConnection connection)
    {
        SetCheckpointOnClose(connection, false);
        var unreadable = new List<string>();
        var columns = PrefsColumns(connection);
        if (columns.Count > 0)
        {
            var problem = SchemaProblem(connection, columns);
            if (problem is not null)
            {
                return problem;
            }

            Load(connection, unreadable);
        }

        var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        var wal = string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase);
        // Outside WAL (a file system without shared memory), NORMAL is not safe from corruption.
        Execute(connection, wal ? "PRAGMA synchronous = NORMAL" : "PRAGMA synchronous = FULL");
        Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL COLLATE BINARY PRIMARY KEY, kind TEXT NOT NULL, value)");
        SetCheckpointOnClose(connection, true);

        // Logged only now, so a file that turns out to be corrupt further on gets its one line.
        foreach (var message in unreadable)
        {
            _log.Error(message);
        }

        return null;
    }

    // A row this game cannot read (a kind it does not know, a value of the wrong type) is left
    // in the file but not loaded: its key reads as the default until it is written again.
    private void Load(SqliteConnection connection, List<string> unreadable)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            var value = FromFile(kind, reader.IsDBNull(2) ? null : reader.GetValue(2));
            if (value is null)
            {
                unreadable.Add($"Preference {LogText.Escape(key)} in {LogText.Escape(FilePath)} has an unreadable value of kind {LogText.Escape(kind ?? "(none)")}; it reads as the default");
                continue;
            }

            _values[key] = value;
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool checkpoint)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    // Column name -> position in the primary key (0 for none); empty while there is no prefs table.
    private static Dictionary<string, long> PrefsColumns(SqliteConnection connection)
    {
        var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
        using var reader = info.ExecuteReader();
        while (reader.Read())
        {
            columns[reader.GetString(0)] = reader.GetInt64(1);
        }

        return columns;
    }

    // The prefs table must have key, kind and value, with key alone as its primary key compared
    // byte for byte: a case-insensitive key would merge "coins" and "Coins".
    private static string? SchemaProblem(SqliteConnection connection, Dictionary<string, long> columns)
    {
        if (!columns.ContainsKey("kind") || !columns.ContainsKey("value")
            || !columns.TryGetValue("key", out var keyPk) || keyPk != 1 || columns.Values.Count(pk => pk != 0) != 1)
        {
            return "its prefs table does not have the columns key, kind and value with key as the primary key";
        }

        var collation = Scalar(connection,
            "SELECT x.coll FROM pragma_index_list('prefs') AS l JOIN pragma_index_xinfo(l.name) AS x " +
            "WHERE l.origin = 'pk' AND x.key = 1") as string;
        return string.Equals(collation, "BINARY", StringComparison.OrdinalIgnoreCase)
            ? null
            : $"its prefs key column compares with {collation ?? "no"} collation instead of BINARY";
    }

    private static object? FromFile(string? kind, object? value) => (kind, value) switch
    {
        (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue => (int)number,
        (FloatKind, long bits) when bits is >= int.MinValue and <= int.MaxValue => BitConverter.Int32BitsToSingle((int)bits),
        (StringKind, string text) => text,
        _ => null,
    };

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var asidePath = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(asidePath); n++)
        {
            asidePath = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        foreach (var suffix in (string[])["", "-wal", "-shm"])
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, asidePath + suffix);
            }
        }

        return asidePath;
    }

    private static bool HasContent(string path) => File.Exists(path) && new FileInfo(path).Length > 0;

    // SQLite gives its journal files the mode of the database file, so a new file made readable by the owner
    // only keeps the whole store that way. An empty file is a new, empty database to SQLite.
    private void CreateFileIfMissing()
    {
        if (File.Exists(FilePath))
        {
            return;
        }

        try
        {
            PrivateFiles.Open(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (IOException) when (File.Exists(FilePath))
        {
            // Made meanwhile by someone else: SQLite opens what is there.
        }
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
