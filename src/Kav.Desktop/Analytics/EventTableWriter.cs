using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kav.Desktop.Analytics;

/// <summary>
/// The events writer's statements, prepared once on its connection and driven through the native API: the command
/// layer allocates on every execution and a transaction, which a recorder makes for every frame with rows.
/// </summary>
internal sealed class EventTableWriter : IDisposable
{
    private readonly sqlite3 _db;
    private readonly int _keptRows;
    private readonly EventParametersJson _json = new();
    // Prepared at the first transaction, not at construction: a file whose tables went missing fails as a write
    // does, and is tried again with the next batch.
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commit;
    private sqlite3_stmt? _rollback;
    private sqlite3_stmt? _insert;
    private sqlite3_stmt? _trim;

    /// <param name="keptRows">How many of the newest rows <see cref="Trim"/> keeps.</param>
    public EventTableWriter(SqliteConnection connection, int keptRows)
    {
        _db = connection.Handle!;
        // The command layer waited out a busy file for the connection's timeout; the native statements wait as long.
        Check(raw.sqlite3_busy_timeout(_db, connection.DefaultTimeout * 1000));
        _keptRows = keptRows;
    }

    public void Begin()
    {
        _begin ??= Prepare("BEGIN IMMEDIATE;");
        _commit ??= Prepare("COMMIT;");
        _rollback ??= Prepare("ROLLBACK;");
        _insert ??= Prepare("INSERT INTO events (service, time_ms, kind, name, params) VALUES (?1, ?2, ?3, ?4, ?5);");
        if (_trim == null)
        {
            var trim = Prepare("DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - ?1;");
            Check(raw.sqlite3_bind_int64(trim, 1, _keptRows));
            _trim = trim;
        }
        Step(_begin);
    }

    public void Commit() => Step(_commit!);

    /// <summary>Ends a transaction a failure left open; what the file held before stays as it was.</summary>
    public void RollBackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(_db) != 0 || _rollback == null) return;
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    /// <summary>Inserts a row in the transaction <see cref="Begin"/> opened.</summary>
    public void Insert(PendingRow row)
    {
        var insert = _insert!;
        try
        {
            Check(raw.sqlite3_bind_text16(insert, 1, row.Service.AsSpan()));
            Check(raw.sqlite3_bind_int64(insert, 2, row.TimeMillis));
            Check(raw.sqlite3_bind_text16(insert, 3, row.Kind.AsSpan()));
            Check(raw.sqlite3_bind_text16(insert, 4, row.Name.AsSpan()));
            Check(raw.sqlite3_bind_text(insert, 5, _json.Write(row.Parameters)));
            Step(insert);
        }
        finally
        {
            raw.sqlite3_clear_bindings(insert);
        }
    }

    /// <summary>Deletes all but the newest rows, in the transaction <see cref="Begin"/> opened.</summary>
    public void Trim() => Step(_trim!);

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
        return statement;
    }

    private void Step(sqlite3_stmt statement)
    {
        try
        {
            var done = raw.sqlite3_step(statement);
            if (done != raw.SQLITE_DONE)
                Check(done);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void Check(int resultCode)
    {
        if (resultCode != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(resultCode, _db);
    }

    public void Dispose()
    {
        // Finalised before the connection closes, which it only really does once no statement of it is left.
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _insert?.Dispose();
        _trim?.Dispose();
    }
}
