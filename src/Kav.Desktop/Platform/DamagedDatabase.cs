using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Platform;

/// <summary>
/// What the desktop's SQLite files do with a file that cannot be used: recognise it, and move it aside with its
/// journal companions so it can still be opened for recovery while a fresh file takes its place.
/// </summary>
public static class DamagedDatabase
{
    public const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Only a damaged file counts: renaming one that another process holds would hand its live contents over as
    /// a "corrupt" copy and start this one empty.
    /// </summary>
    public static bool IsDamaged(Exception e) =>
        e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Fails with a corrupt-file error unless SQLite's quick check of the open file passes.</summary>
    public static void Check(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var check = command.ExecuteScalar();
        if (!string.Equals(check as string, "ok", StringComparison.Ordinal))
            throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
    }

    /// <summary>
    /// Fails with a corrupt-file error unless every table <paramref name="tablesSql"/> creates that the open file
    /// holds has exactly the columns it declares (name, declared type, NOT NULL, key position); a missing table is
    /// left to be created. A table another tool made under the same name cannot be read or written row by row,
    /// so the whole file counts as damaged. Only reads, so it can run before anything is written to the file.
    /// </summary>
    public static void CheckTables(SqliteConnection connection, string tablesSql)
    {
        using var expected = new SqliteConnection("Data Source=:memory:;Pooling=false");
        expected.Open();
        using (var create = expected.CreateCommand())
        {
            create.CommandText = tablesSql;
            create.ExecuteNonQuery();
        }
        foreach (var table in Tables(expected))
        {
            var want = Columns(expected, table);
            var have = Columns(connection, table);
            if (have.Length > 0 && !string.Equals(want, have, StringComparison.Ordinal))
                throw new SqliteException($"the {table} table has the columns ({have}), not ({want})", SqliteCorrupt);
        }
    }

    private static List<string> Tables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;";
        using var reader = command.ExecuteReader();
        var tables = new List<string>();
        while (reader.Read())
            tables.Add(reader.GetString(0));
        return tables;
    }

    private static string Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT group_concat(name || ' ' || type || ' ' || \"notnull\" || ' ' || pk, ', ') FROM pragma_table_info($table);";
        command.Parameters.AddWithValue("$table", table);
        return command.ExecuteScalar() as string ?? "";
    }

    /// <summary>Renames the file and its journal companions together; returns the new name of the file.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        // Companions first: a log left beside the path by a kill in between would be deleted by the fresh
        // store, while a main file left behind is simply checked again on the next launch.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        File.Move(path, target);
        return target;
    }
}
