using Kav.Engine;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Platform;

/// <summary>
/// The native saving plugin over one SQLite file. Each value is stored with its kind and comes back as that
/// kind. Every save is its own committed transaction in WAL mode with full sync, so an acknowledged save
/// survives a killed process or a power cut. A file that cannot be opened is moved aside, never deleted.
/// </summary>
public sealed class SqliteSavingPlugin : INativeSavingPlugin, IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _select;
    private SqliteCommand? _exists;
    private bool _disposed;

    public SqliteSavingPlugin(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
    }

    public string DatabasePath { get; }

    /// <summary>Opens the store; a second call does nothing.</summary>
    public void Initialize()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection != null)
                return;
            try
            {
                Open();
            }
            catch (Exception e) when (IsUnopenable(e))
            {
                var setAside = MoveAside();
                Log.Error($"Save store {DatabasePath} could not be opened ({e.Message}); it was moved to {setAside} and a fresh store is used.");
                Open();
            }
        }
    }

    public void SaveString(string key, string value) => Save(key, SavedValueKind.String, value ?? throw new ArgumentNullException(nameof(value)));
    public void SaveBool(string key, bool value) => Save(key, SavedValueKind.Bool, value ? 1L : 0L);
    public void SaveInt(string key, int value) => Save(key, SavedValueKind.Int, (long)value);
    public void SaveLong(string key, long value) => Save(key, SavedValueKind.Long, value);
    // SQLite refuses NaN as a REAL, so a float is kept as its exact bit pattern.
    public void SaveFloat(string key, float value) => Save(key, SavedValueKind.Float, (long)BitConverter.SingleToInt32Bits(value));

    public string LoadString(string key) => (string)Load(key, SavedValueKind.String);
    public bool LoadBool(string key) => (long)Load(key, SavedValueKind.Bool) != 0;
    public int LoadInt(string key) => checked((int)(long)Load(key, SavedValueKind.Int));
    public long LoadLong(string key) => (long)Load(key, SavedValueKind.Long);
    public float LoadFloat(string key) => BitConverter.Int32BitsToSingle(checked((int)(long)Load(key, SavedValueKind.Float)));

    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var exists = Command(_exists);
            exists.Parameters[0].Value = key;
            return exists.ExecuteScalar() != null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            CloseConnection();
        }
    }

    private void Save(string key, SavedValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A single statement in autocommit mode is one transaction: committed and synced before it returns.
            var upsert = Command(_upsert);
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = (long)kind;
            upsert.Parameters[2].Value = value;
            upsert.ExecuteNonQuery();
        }
    }

    private object Load(string key, SavedValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var select = Command(_select);
            select.Parameters[0].Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read())
                throw new KeyNotFoundException($"No value is saved under key '{key}'.");
            var storedKind = (SavedValueKind)reader.GetInt64(0);
            if (storedKind != kind)
                throw new SavedKindMismatchException(key, storedKind, kind);
            return kind == SavedValueKind.String ? reader.GetString(1) : reader.GetInt64(1);
        }
    }

    private SqliteCommand Command(SqliteCommand? prepared)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return prepared ?? throw new InvalidOperationException("The saving plugin is used before Initialize.");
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
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, "PRAGMA synchronous=FULL;");
        var check = Scalar(connection, "PRAGMA quick_check;");
        if (!string.Equals(check as string, "ok", StringComparison.Ordinal))
            throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
        Execute(connection, "CREATE TABLE IF NOT EXISTS saved_values (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT;");

        _upsert = Prepare(connection,
            "INSERT INTO saved_values (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _select = Prepare(connection, "SELECT kind, value FROM saved_values WHERE key = $key;", "$key");
        _exists = Prepare(connection, "SELECT 1 FROM saved_values WHERE key = $key;", "$key");
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsUnopenable(Exception e) =>
        e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked or SqliteCorrupt or SqliteNotADatabase;

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _select?.Dispose();
        _exists?.Dispose();
        _connection?.Dispose();
        _upsert = _select = _exists = null;
        _connection = null;
    }

    /// <summary>Renames the file and its journal companions together so the set can still be opened for recovery.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{DatabasePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{DatabasePath}.corrupt-{stamp}-{n}";
        File.Move(DatabasePath, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(DatabasePath + suffix))
                File.Move(DatabasePath + suffix, target + suffix);
        }
        return target;
    }
}
