using System.Collections.Concurrent;
using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Sdk.Services;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Analytics;

/// <summary>
/// Writes what the desktop services receive into the events table of a SQLite file (WAL). Rows of one frame
/// are collected and written as one transaction by a writer thread, so a frame never waits on the disk; the
/// batch is closed at the next frame's main-thread drain. Rows the disk refuses stay in memory, up to the rows the
/// file keeps, and go in with the next batch after a retry. Dispose writes what is left.
/// </summary>
public sealed class EventRecorder : IRetriedWriter, IDisposable
{
    private const string Tables =
        "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT NOT NULL, time_ms INTEGER NOT NULL, "
        + "kind TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL);"
        + "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);";

    private const string Index = "CREATE INDEX IF NOT EXISTS events_service_time ON events(service, time_ms);";

    /// <summary>Rows the file keeps by default: the newest ones, some hundred games' worth; older rows are deleted.</summary>
    public const int DefaultKeptRows = 200_000;

    // Older rows go at start and then every this many rows, so the file stays within about the limit.
    private const int TrimEvery = 1_000;

    private readonly object _gate = new();
    private readonly BlockingCollection<List<PendingRow>> _batches = new();
    private readonly Thread _writer;
    private readonly SqliteConnection _connection;
    private readonly Action _flush;
    private readonly int _keptRows;
    private readonly WriteRetries _retries;
    // The writer thread's own: rows a failed transaction left unwritten, oldest first.
    private readonly List<PendingRow> _unwritten = new();
    private List<PendingRow> _current = new();
    // Rows and batches the writer is done with, filled again by the next records (under the gate).
    private readonly Stack<PendingRow> _freeRows = new();
    private readonly Stack<List<PendingRow>> _freeBatches = new();
    private bool _flushPosted;
    private bool _disposed;

    /// <param name="app">The app whose services record here: rows take its wall-clock time, batches close on its main thread.</param>
    /// <param name="keptRows">How many of the newest rows the file keeps.</param>
    /// <exception cref="DataDirUnusableException">The file cannot be opened for a reason that is not damage.</exception>
    public EventRecorder(App app, string databasePath, int keptRows = DefaultKeptRows)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keptRows);
        _keptRows = keptRows;
        App = app;
        _retries = WriteRetries.Of(app);
        DatabasePath = Path.GetFullPath(databasePath);
        try
        {
            _connection = OpenOrReplaceDamaged(DatabasePath);
        }
        catch (SqliteException e)
        {
            // Not damage, which is set aside, but a file the folder will not open (a folder in its place, a journal that cannot be made).
            throw new DataDirUnusableException(Path.GetDirectoryName(DatabasePath)!, $"the events file {DatabasePath} cannot be opened: {e.Message}", e);
        }
        // Posted once a frame while anything is recorded; one delegate for the life of the recorder.
        _flush = Flush;
        _writer = new Thread(WriteBatches) { IsBackground = true, Name = "event recorder" };
        _writer.Start();
    }

    public string DatabasePath { get; }

    public App App { get; }

    public string What => "Recorded events";

    /// <summary>The writer's connection, for tests that change its limits as a failing disk would.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>The app's wall-clock time, which the services stamp their own state with too.</summary>
    public long NowMillis => App.Wall.UtcNowMillis;

    // Rows handed to the writer, and rows it has finished with (stored, or logged as failed).
    private long _queued;
    private long _handled;

    /// <summary>
    /// Hands over the open batch and blocks until the writer is done with every row recorded so far, so a reader
    /// of the file sees them; for tests and tools. False when the writer did not get there within <paramref name="limit"/>.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan limit)
    {
        Flush();
        var target = Interlocked.Read(ref _queued);
        return SpinWait.SpinUntil(() => Interlocked.Read(ref _handled) >= target, limit);
    }

    /// <summary>Opens the file and creates its tables where missing; fails as damaged when a table has another layout.</summary>
    private static SqliteConnection Open(string path)
    {
        PrivateFiles.Ensure(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout=5000;");
            // Tables another tool made under these names would fail every batch, or the first read of the meta
            // table; checked before anything is written, so a file set aside keeps exactly what it held.
            DamagedDatabase.CheckTables(connection, Tables);
            Execute(connection, WalJournal.Pragmas + Tables + Index);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The recorder's own connection: a damaged file, or one whose tables have another layout, is moved aside and
    /// recording starts afresh, so the app still runs.
    /// </summary>
    private static SqliteConnection OpenOrReplaceDamaged(string path)
    {
        try
        {
            var connection = Open(path);
            try
            {
                DamagedDatabase.Check(connection);
                return connection;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
        catch (SqliteException e) when (DamagedDatabase.IsDamaged(e))
        {
            var setAside = DamagedDatabase.MoveAside(path);
            Log.Error($"Event store {path} could not be opened ({e.Message}); it was moved to {setAside} and a fresh store is used.");
            return Open(path);
        }
    }

    public void Record(string service, string kind, string name, ReadOnlySpan<KeyValuePair<string, RecordedValue>> parameters)
    {
        var row = Row(service, kind, name);
        row.Add(parameters);
        row.Record();
    }

    /// <summary>A row to fill with parameters and then record, for a caller that has them in another form.</summary>
    public RecordedRow Row(string service, string kind, string name)
    {
        PendingRow row;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            row = _freeRows.Count > 0 ? _freeRows.Pop() : new PendingRow();
        }
        row.Set(service, NowMillis, kind, name);
        return new RecordedRow(this, row);
    }

    internal void Record(PendingRow row)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _current.Add(row);
            if (_flushPosted)
                return;
            _flushPosted = true;
        }
        App.MainThread().Post(_flush);
    }

    /// <summary>Hands the rows collected so far to the writer as one transaction.</summary>
    public void Flush()
    {
        List<PendingRow> batch;
        lock (_gate)
        {
            _flushPosted = false;
            if (_current.Count == 0 || _disposed)
                return;
            batch = _current;
            _current = _freeBatches.Count > 0 ? _freeBatches.Pop() : new List<PendingRow>();
            Interlocked.Add(ref _queued, batch.Count);
        }
        _batches.Add(batch);
    }

    /// <summary>
    /// A value kept across launches (the AppsFlyer id), read and written at once on the caller's thread. Where the
    /// file refuses the read or the write the new value serves this launch, and the next launch makes another.
    /// </summary>
    public string GetOrCreateMeta(string key, Func<string> create)
    {
        string? value = null;
        try
        {
            using var connection = Open(DatabasePath);
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT value FROM meta WHERE key = $key";
            select.Parameters.AddWithValue("$key", key);
            if (select.ExecuteScalar() is string existing)
                return existing;
            value = create();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO meta (key, value) VALUES ($key, $value)";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
            return value;
        }
        catch (SqliteException e)
        {
            Log.Write(App.LogSink, LogLevel.Error, $"The {key} cannot be kept in {DatabasePath} ({e.Message}); it holds for this launch only.");
            return value ?? create();
        }
    }

    private void WriteBatches()
    {
        using var table = new EventTableWriter(_connection, _keptRows);
        var sinceTrim = TrimEvery;
        foreach (var batch in _batches.GetConsumingEnumerable())
        {
            var count = batch.Count;
            try
            {
                // While the file refuses writes, rows wait for the retry, which comes as an empty batch.
                var failing = _unwritten.Count > 0;
                _unwritten.AddRange(batch);
                Free(batch);
                if (failing && count > 0) continue;
                if (_unwritten.Count == 0) continue;
                table.Begin();
                foreach (var row in _unwritten)
                    table.Insert(row);
                if (sinceTrim + _unwritten.Count >= TrimEvery)
                    table.Trim();
                table.Commit();
                sinceTrim = sinceTrim + _unwritten.Count >= TrimEvery ? 0 : sinceTrim + _unwritten.Count;
                Free(_unwritten, _unwritten.Count);
                if (failing) _retries.Written(this);
            }
            catch (SqliteException e)
            {
                table.RollBackIfOpen();
                // The file would keep no more than its newest rows anyway.
                if (_unwritten.Count > _keptRows) Free(_unwritten, _unwritten.Count - _keptRows);
                _retries.Failed(this, WriteFailure.CauseOf(e) ?? WriteFailureCause.Unwritable, e.Message);
            }
            finally
            {
                Interlocked.Add(ref _handled, count);
            }
        }
    }

    /// <summary>Takes back a batch the writer has taken its rows from.</summary>
    private void Free(List<PendingRow> batch)
    {
        var count = batch.Count;
        batch.Clear();
        lock (_gate)
        {
            if (count > 0) _freeBatches.Push(batch);
        }
    }

    /// <summary>Takes back the first <paramref name="count"/> rows of <paramref name="rows"/>, written or given up.</summary>
    private void Free(List<PendingRow> rows, int count)
    {
        lock (_gate)
        {
            for (var i = 0; i < count; i++)
            {
                rows[i].Clear();
                _freeRows.Push(rows[i]);
            }
        }
        rows.RemoveRange(0, count);
    }

    /// <summary>Asks the writer to try the rows it holds unwritten again, with whatever is recorded next.</summary>
    public void Retry()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _batches.Add(new List<PendingRow>());
        }
    }

    public static RecordedValue Text(string? value) => value == null ? new("null", null) : new("string", value);

    public static RecordedValue Of(FirebaseParameter parameter) => parameter.Kind switch
    {
        FirebaseParameterKind.Double => new("double", parameter.DoubleValue.ToString("R", CultureInfo.InvariantCulture)),
        FirebaseParameterKind.Long => new("long", parameter.LongValue.ToString(CultureInfo.InvariantCulture)),
        _ => Text(parameter.StringValue),
    };

    public static RecordedValue Of(bool value) => new("bool", value ? "true" : "false");

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
        }
        Flush();
        // One last try for rows a failing disk kept back.
        Retry();
        lock (_gate) _disposed = true;
        _batches.CompleteAdding();
        _writer.Join();
        if (_unwritten.Count > 0) _retries.Lost(this, $"{_unwritten.Count} recorded events are");
        _batches.Dispose();
        _connection.Dispose();
    }
}
