using Kav.Desktop.Writes;
using Kav.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kav.Desktop.Platform;

/// <summary>
/// The native saving plugin over one SQLite file. Each value is stored with its kind and comes back as that
/// kind. Every save is its own committed transaction in the <see cref="WalJournal"/>, so an acknowledged save survives a killed
/// process; the log is synced to disk at checkpoints, not at every commit, so a power cut can take back the last
/// saves but never damages the file, and a save does not wait for the disk (a first start makes dozens). A damaged file is moved aside, never deleted; one that cannot be
/// opened for another reason (another process holds it, a folder or missing permissions) is left alone and
/// reported as <see cref="SaveStoreUnavailableException"/>. Like the platform's preference storage, the plugin owns its file for the
/// process: the rows are read once at open and kept in memory, so loads never touch the file, and a save
/// updates memory only after it has committed. A save of the value already stored is skipped, since the file
/// holds it already. With <see cref="WriteRetries"/> a save the disk refuses (full, read-only, held by another
/// program) goes to memory instead and is written with the others at the next retry; nothing committed before is
/// changed by a failed write.
/// </summary>
public sealed class SqliteSavingPlugin : INativeSavingPlugin, IRetriedWriter, IDisposable
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int BusyTimeoutSeconds = 2;
    private const int RetryBusyTimeoutMillis = 50;
    private const string ValuesTable =
        "CREATE TABLE IF NOT EXISTS saved_values (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT;";

    private readonly object _gate = new();
    private readonly Dictionary<string, SavedValue> _values = new(StringComparer.Ordinal);
    // Values saved in memory that the file does not hold yet, because their write failed.
    private readonly Dictionary<string, SavedValue> _unwritten = new(StringComparer.Ordinal);
    private readonly WriteRetries? _retries;
    private SqliteConnection? _connection;
    // Driven through the native API: the command layer allocates on every execution, and saves are per move.
    private sqlite3_stmt? _upsert;
    private bool _disposed;

    /// <param name="retries">Where failed saves are retried from; without, a failed save throws and memory keeps the value before it.</param>
    public SqliteSavingPlugin(string databasePath, WriteRetries? retries = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _retries = retries;
    }

    public string DatabasePath { get; }

    public string What => "Progress";

    /// <summary>The open connection, for tests that change its limits as a failing disk would.</summary>
    internal SqliteConnection? Connection => _connection;

    /// <summary>Opens the store; a second call does nothing.</summary>
    /// <exception cref="SaveStoreUnavailableException">The file cannot be opened for a reason that is not damage.</exception>
    public void Initialize()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection != null)
                return;
            try
            {
                try
                {
                    Open();
                }
                catch (Exception e) when (DamagedDatabase.IsDamaged(e))
                {
                    var setAside = DamagedDatabase.MoveAside(DatabasePath);
                    Log.Error($"Save store {DatabasePath} could not be opened ({e.Message}); it was moved to {setAside} and a fresh store is used.");
                    Open();
                }
            }
            catch (SqliteException e) when (!DamagedDatabase.IsDamaged(e))
            {
                throw new SaveStoreUnavailableException(DatabasePath, Problem(e), e);
            }
        }
    }

    private string Problem(SqliteException e)
    {
        if (Directory.Exists(DatabasePath))
            return "it is a folder, not a file";
        return (e.SqliteErrorCode & 0xFF) switch
        {
            SqliteBusy or SqliteLocked => $"it is in use by another process ({e.Message})",
            SqliteCantOpen or SqlitePerm or SqliteReadOnly => $"it cannot be read and written, check its permissions ({e.Message})",
            _ => e.Message,
        };
    }

    public void SaveString(string key, string value) =>
        Save(key, new SavedValue(SavedValueKind.String, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public void SaveString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureOpen();
            // The text is copied only once it is known to be new; the key's own array is refilled when it fits.
            var stored = _values.GetValueOrDefault(key);
            if (_values.ContainsKey(key) && stored.Kind == SavedValueKind.String && stored.TextSpan.SequenceEqual(value))
                return;
            var chars = stored.Chars is { } own && own.Length == value.Length ? own : new char[value.Length];
            Write(key, new SavedValue(SavedValueKind.String, 0, null, chars), value, chars);
        }
    }

    public void SaveBool(string key, bool value) => Save(key, new SavedValue(SavedValueKind.Bool, value ? 1L : 0L, null));
    public void SaveInt(string key, int value) => Save(key, new SavedValue(SavedValueKind.Int, value, null));
    public void SaveLong(string key, long value) => Save(key, new SavedValue(SavedValueKind.Long, value, null));
    // SQLite refuses NaN as a REAL, so a float is kept as its exact bit pattern.
    public void SaveFloat(string key, float value) => Save(key, new SavedValue(SavedValueKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public string LoadString(string key) => Load(key, SavedValueKind.String).TextString!;
    public bool LoadBool(string key) => Load(key, SavedValueKind.Bool).Number != 0;
    public int LoadInt(string key) => checked((int)Load(key, SavedValueKind.Int).Number);
    public long LoadLong(string key) => Load(key, SavedValueKind.Long).Number;
    public float LoadFloat(string key) => BitConverter.Int32BitsToSingle(checked((int)Load(key, SavedValueKind.Float).Number));

    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureOpen();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Every stored value with its kind (a float as its bits), for a recording of the game to start from.</summary>
    public IReadOnlyList<(string Key, SavedValueKind Kind, long Number, string? Text)> Entries()
    {
        lock (_gate)
        {
            EnsureOpen();
            return _values.Select(v => (v.Key, v.Value.Kind, v.Value.Number, v.Value.TextString)).ToList();
        }
    }

    /// <summary>Closes the store; values it could not write get one last try, and what still fails is reported lost.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            Retry();
            if (_unwritten.Count > 0)
                _retries?.Lost(this, _unwritten.Count == 1 ? "1 unsaved change is" : $"{_unwritten.Count} unsaved changes are");
            _disposed = true;
            CloseConnection();
        }
    }

    private void Save(string key, SavedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureOpen();
            if (_values.TryGetValue(key, out var stored) && stored == value)
                return;
            Write(key, value, value.TextSpan, chars: null);
        }
    }

    /// <summary>
    /// Writes a value the file does not hold; memory takes it once the write has committed, or has failed with
    /// retries. A text saved from a span is copied into <paramref name="chars"/> (of its length) only then, so a
    /// failed write without retries leaves the value before it.
    /// </summary>
    private void Write(string key, SavedValue value, ReadOnlySpan<char> text, char[]? chars)
    {
        var upsert = _upsert!;
        // While the file refuses writes, saves wait in memory for the next retry instead of failing one by one.
        if (_unwritten.Count > 0)
        {
            Keep(key, value, text, chars, unwritten: true);
            return;
        }
        // A single statement in autocommit mode is one transaction: committed and synced before it returns.
        try
        {
            Upsert(upsert, key, value.Kind, value.Number, value.Kind == SavedValueKind.String ? text : default);
        }
        catch (SqliteException e) when (_retries != null)
        {
            Keep(key, value, text, chars, unwritten: true);
            ReportFailure(e);
            return;
        }
        Keep(key, value, text, chars, unwritten: false);
    }

    private void Keep(string key, SavedValue value, ReadOnlySpan<char> text, char[]? chars, bool unwritten)
    {
        if (chars != null) text.CopyTo(chars);
        if (unwritten) _unwritten[key] = value;
        _values[key] = value;
    }

    /// <summary>Writes every value the file does not hold yet, as one transaction.</summary>
    public void Retry()
    {
        lock (_gate)
        {
            if (_unwritten.Count == 0 || _upsert is not { } upsert) return;
            var db = _connection!.Handle!;
            try
            {
                Check(raw.sqlite3_exec(db, "BEGIN IMMEDIATE;"));
                foreach (var (key, value) in _unwritten) Upsert(upsert, key, value.Kind, value.Number, value.TextSpan);
                Check(raw.sqlite3_exec(db, "COMMIT;"));
            }
            catch (SqliteException e)
            {
                // A failed commit may leave the transaction open; what the file held before stays as it was.
                if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK;");
                ReportFailure(e);
                return;
            }
            _unwritten.Clear();
            // Back to waiting out a busy file for the usual time.
            raw.sqlite3_busy_timeout(db, BusyTimeoutSeconds * 1000);
            _retries?.Written(this);
        }
    }

    private void ReportFailure(SqliteException e)
    {
        var db = _connection!.Handle!;
        var cause = WriteFailure.CauseOf(e);
        // Retries run on the main thread; a frame must not wait seconds on a file another program holds.
        raw.sqlite3_busy_timeout(db, RetryBusyTimeoutMillis);
        _retries!.Failed(this, cause ?? WriteFailureCause.Unwritable, e.Message);
    }

    private void Upsert(sqlite3_stmt upsert, string key, SavedValueKind kind, long number, ReadOnlySpan<char> text)
    {
        try
        {
            Check(raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
            Check(raw.sqlite3_bind_int64(upsert, 2, (long)kind));
            Check(kind == SavedValueKind.String ? raw.sqlite3_bind_text16(upsert, 3, text) : raw.sqlite3_bind_int64(upsert, 3, number));
            var done = raw.sqlite3_step(upsert);
            if (done != raw.SQLITE_DONE)
                Check(done);
        }
        finally
        {
            raw.sqlite3_reset(upsert);
            raw.sqlite3_clear_bindings(upsert);
        }
    }

    private SavedValue Load(string key, SavedValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureOpen();
            if (!_values.TryGetValue(key, out var stored))
                throw new KeyNotFoundException($"No value is saved under key '{key}'.");
            if (stored.Kind != kind)
                throw new SavedKindMismatchException(key, stored.Kind, kind);
            return stored;
        }
    }

    private sqlite3_stmt EnsureOpen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _upsert ?? throw new InvalidOperationException("The saving plugin is used before Initialize.");
    }

    private void Check(int resultCode)
    {
        if (resultCode != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(resultCode, _connection!.Handle);
    }

    private void Open()
    {
        try
        {
            OpenConnection();
        }
        catch
        {
            CloseConnection();
            throw;
        }
    }

    private void OpenConnection()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file is moved aside on failure, which needs the handle really closed.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        PrivateFiles.Ensure(DatabasePath);
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();
        Execute(connection, WalJournal.Pragmas);
        DamagedDatabase.Check(connection);
        Execute(connection, ValuesTable);
        // A table of another layout (made by hand or by another tool) cannot be read row by row; it is set aside whole.
        DamagedDatabase.CheckTables(connection, ValuesTable);

        ReadAll(connection);

        var db = connection.Handle!;
        // The command layer waits out a busy file for its timeout; the native statement gets the same wait.
        Check(raw.sqlite3_busy_timeout(db, BusyTimeoutSeconds * 1000));
        Check(raw.sqlite3_prepare_v2(db,
            "INSERT INTO saved_values (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            out var upsert));
        _upsert = upsert;
    }

    private void ReadAll(SqliteConnection connection)
    {
        _values.Clear();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM saved_values;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (SavedValueKind)reader.GetInt64(1);
            var storage = reader.GetFieldType(2);
            // Read as stored, never coerced: a text in a number's row would otherwise read as 0 and then be saved over.
            var number = storage == typeof(long) ? reader.GetInt64(2) : 0;
            var fits = kind switch
            {
                SavedValueKind.String => storage == typeof(string),
                SavedValueKind.Bool or SavedValueKind.Long => storage == typeof(long),
                SavedValueKind.Int or SavedValueKind.Float => storage == typeof(long) && number is >= int.MinValue and <= int.MaxValue,
                _ => false,
            };
            if (!fits)
            {
                Log.Warn($"Save key '{key}' holds {StorageName(storage)} that is no value of kind {kind}; it loads as no value until it is saved again.");
                _values[key] = new SavedValue(SavedValueKind.Unreadable, 0, null);
                continue;
            }
            _values[key] = new SavedValue(kind, number, kind == SavedValueKind.String ? reader.GetString(2) : null);
        }
    }

    private static string StorageName(Type storage) =>
        storage == typeof(long) ? "an integer" : storage == typeof(double) ? "a real number" : storage == typeof(byte[]) ? "a blob" : "a text";

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        // Finalised first: the connection only really closes once no statement of it is left.
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _connection = null;
        _values.Clear();
        _unwritten.Clear();
    }
}
