/*
 * Writes small SQLite event stores into a temp folder, by hand-made SQL rather than through the
 * recorder, so that they can hold rows and layouts that normal recording might not produce.
 * `EventQuery` reads them and `EventsCommand.ToTsvLine` turns each row into a line, which the
 * tests compare in full. One test runs the whole command on unreadable files and captures standard
 * error.
 */
using Kav.Desktop.Analytics;
using Microsoft.Data.Sqlite;
using Zelbo.Desktop.Events;

namespace Zelbo.Desktop.Tests.Events;

[Collection(ConsoleCollection.Name)]
public sealed class EventsCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-events-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Uses the file name the command itself looks for, so `--data-dir` with this folder finds the
    /// store.
    /// </summary>
    private string DbPath => Path.Combine(_dir, DesktopServices.EventsFileName);

    private void Execute(string sql)
    {
        // Without pooling, closing the connection releases the file at once, so it can be read
        // byte for byte and deleted afterwards.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// No column has a NOT NULL rule, so tests can store nulls in any field.
    /// </summary>
    private const string LooseEvents =
        "CREATE TABLE events (id INTEGER PRIMARY KEY, service TEXT, time_ms INTEGER, kind TEXT, name TEXT, params TEXT);";

    [Theory]
    [InlineData("'{\"k\":{\"type\":\"long\",\"value\":\"3\"}}'", "k=3 (long)")]
    [InlineData("'{not json'", EventsCommand.UnreadableParameters)]
    [InlineData("'[1, 2]'", EventsCommand.UnreadableParameters)]
    [InlineData("'{\"k\":3}'", EventsCommand.UnreadableParameters)]
    [InlineData("'{\"k\":{\"type\":\"long\"}}'", EventsCommand.UnreadableParameters)]
    [InlineData("NULL", EventsCommand.UnreadableParameters)]
    [InlineData("'{\"k\":{\"type\":\"string\",\"value\":\"\\u001b[31mred\\u0007\"}}'", @"k=\x1b[31mred\x07 (string)")]
    public void A_row_is_shown_with_what_can_be_read_of_its_parameters(string storedParams, string shown)
    {
        // The parameter text goes in as a raw SQL literal, which is why the rows carry their own
        // quotes and can also pass a bare NULL.
        Execute(LooseEvents + $"INSERT INTO events VALUES (1, 'firebase', 1710072000123, 'event', 'cGame', {storedParams});");

        var row = Assert.Single(new EventQuery().Run(DbPath));

        Assert.Equal($"1\t2024-03-10 12:00:00.123\tfirebase\tevent\tcGame\t{shown}", EventsCommand.ToTsvLine(row));
    }

    [Fact]
    public void Nulls_and_impossible_times_show_as_empty_or_raw_fields()
    {
        // The second time is too large for a date, so the stored number is shown as it is instead
        // of failing the query.
        Execute(LooseEvents + "INSERT INTO events VALUES (1, NULL, NULL, 'event', NULL, '{}'); INSERT INTO events VALUES (2, 'a', 99999999999999999, 'k', 'n', '{}');");

        var rows = new EventQuery().Run(DbPath);

        Assert.Equal(["1\t\t\tevent\t\t", "2\t99999999999999999\ta\tk\tn\t"], rows.Select(EventsCommand.ToTsvLine));
    }

    [Theory]
    [InlineData("no events table", "CREATE TABLE other (x);", "no such table")]
    [InlineData("events of another layout", "CREATE TABLE events (id INTEGER PRIMARY KEY, payload BLOB);", "no such column")]
    [InlineData("not a database", null, "not a database")]
    public void A_file_that_cannot_be_read_gives_one_error_line_exit_1_and_is_left_untouched(string file, string? sql, string problem)
    {
        if (sql == null)
            File.WriteAllText(DbPath, "plain text where the events store should be, long enough for a header");
        else
            Execute(sql);
        var before = File.ReadAllBytes(DbPath);
        var error = new StringWriter();
        var previousError = Console.Error;
        int exit;
        // Standard error belongs to the whole process, so it is put back even if the command
        // throws.
        try
        {
            Console.SetError(error);
            exit = EventsCommand.Create().Parse(["--data-dir", _dir]).Invoke();
        }
        finally
        {
            Console.SetError(previousError);
        }

        Assert.True(exit == 1, $"{file}: exit {exit}");
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DbPath, line);
        Assert.Contains(problem, line);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // The store must be the only entry left, so reading may not leave a journal or any other
        // file beside it.
        Assert.Equal([DbPath], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_piped_row_stays_one_line_of_six_fields_whatever_its_values_hold()
    {
        var row = new EventRow(42, "firebase", 1_710_072_000_123, "event", "cOdd\tname",
        [
            new("text", new RecordedValue("string", "line one\nline two\\end")),
            new("score", new RecordedValue("long", "7")),
            new("empty", new RecordedValue("null", null)),
        ]);

        var line = EventsCommand.ToTsvLine(row);

        // Tabs and newlines in values become two-character escapes, and a backslash is doubled so
        // that a real one can't be mistaken for the start of an escape.
        Assert.Equal(
            "42\t2024-03-10 12:00:00.123\tfirebase\tevent\tcOdd\\tname\ttext=line one\\nline two\\\\end (string); score=7 (long); empty=null (null)",
            line);
        Assert.Equal(EventsCommand.TsvHeader.Split('\t').Length, line.Split('\t').Length);
    }
}
