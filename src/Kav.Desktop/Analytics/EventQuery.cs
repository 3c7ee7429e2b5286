using System.Text;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Analytics;

/// <summary>Reads recorded rows back, filtered by service and by a name pattern with * and ? wildcards.</summary>
public sealed record EventQuery
{
    public string? Service { get; init; }
    public string? NamePattern { get; init; }

    /// <summary>Only rows of this kind ("event", "config", "user_property"…), any case.</summary>
    public string? Kind { get; init; }

    /// <summary>Only rows recorded at or after this time, in ms since the Unix epoch.</summary>
    public long? SinceMillis { get; init; }

    /// <summary>Only the last N matching rows; 0 for all.</summary>
    public int Tail { get; init; }

    /// <summary>Only rows written after this id (for following a running game).</summary>
    public long AfterId { get; init; }

    /// <summary>
    /// Reads the file without changing it, while the game may be writing it.
    /// </summary>
    /// <exception cref="SqliteException">The file is not a readable events store (damaged, of another layout, not a file).</exception>
    public IReadOnlyList<EventRow> Run(string databasePath)
    {
        var source = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 };
        using var connection = new SqliteConnection(source.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        var sql = new StringBuilder("SELECT id, service, time_ms, kind, name, params FROM events WHERE id > $after");
        command.Parameters.AddWithValue("$after", AfterId);
        if (!string.IsNullOrEmpty(Service))
        {
            sql.Append(" AND service = $service COLLATE NOCASE");
            command.Parameters.AddWithValue("$service", Service);
        }
        if (!string.IsNullOrEmpty(Kind))
        {
            sql.Append(" AND kind = $kind COLLATE NOCASE");
            command.Parameters.AddWithValue("$kind", Kind);
        }
        if (SinceMillis is { } since)
        {
            sql.Append(" AND time_ms >= $since");
            command.Parameters.AddWithValue("$since", since);
        }
        if (!string.IsNullOrEmpty(NamePattern))
        {
            sql.Append(" AND name LIKE $pattern ESCAPE '\\'");
            command.Parameters.AddWithValue("$pattern", ToLike(NamePattern));
        }
        sql.Append(Tail > 0 ? " ORDER BY id DESC LIMIT $tail" : " ORDER BY id");
        if (Tail > 0)
            command.Parameters.AddWithValue("$tail", Tail);
        command.CommandText = sql.ToString();

        var rows = new List<EventRow>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var parameters = reader.IsDBNull(5) ? null : EventParametersJson.Read(reader.GetString(5));
                rows.Add(new EventRow(reader.GetInt64(0), TextAt(reader, 1), reader.IsDBNull(2) ? null : reader.GetInt64(2), TextAt(reader, 3), TextAt(reader, 4),
                    parameters ?? [], ParametersUnreadable: parameters == null));
            }
        }
        if (Tail > 0)
            rows.Reverse();
        return rows;
    }

    /// <summary>The services that recorded at least one row, in name order.</summary>
    public static IReadOnlyList<string> Services(string databasePath)
    {
        var source = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 };
        using var connection = new SqliteConnection(source.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT service FROM events ORDER BY service";
        var services = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            if (!reader.IsDBNull(0)) services.Add(reader.GetString(0));
        return services;
    }

    private static string TextAt(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? "" : reader.GetString(column);

    /// <summary>A wildcard pattern as a LIKE pattern: * any text, ? one character, everything else literal.</summary>
    public static string ToLike(string pattern)
    {
        var like = new StringBuilder(pattern.Length + 2);
        foreach (var c in pattern)
        {
            like.Append(c switch
            {
                '*' => "%",
                '?' => "_",
                '%' or '_' or '\\' => "\\" + c,
                _ => c.ToString(),
            });
        }
        return like.ToString();
    }
}
