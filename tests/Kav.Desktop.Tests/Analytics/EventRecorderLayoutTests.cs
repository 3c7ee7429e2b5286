/*
 * Checks what EventRecorder does when the file it opens is not a store of its own layout. Each
 * test first prepares the file, by SQL, as plain text or with a recorder, closes it, and then
 * opens a recorder on the same path. A foreign file must be moved aside unchanged with one error
 * logged, and a fitting one must be kept with its data. The log lines come from the TestApp shared
 * by the recorders of a test.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Tests.Platform;
using Kav.Tests;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Tests.Analytics;

public sealed class EventRecorderLayoutTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestApp _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(DesktopServices.EventsFileName);

    /// <summary>
    /// Tables with the expected names are not enough: a missing key or missing NOT NULL also counts
    /// as another layout. The row without SQL writes plain text in place of a database.
    /// </summary>
    [Theory]
    [InlineData("meta with other columns", "CREATE TABLE meta (k TEXT, v TEXT);")]
    [InlineData("meta without its key", "CREATE TABLE meta (key TEXT, value TEXT NOT NULL);")]
    [InlineData("events with other columns", "CREATE TABLE events (id INTEGER PRIMARY KEY, name TEXT, payload BLOB);")]
    [InlineData("events without NOT NULL", "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, service TEXT, time_ms INTEGER, kind TEXT, name TEXT, params TEXT);")]
    [InlineData("not a database", null)]
    public void A_store_whose_tables_have_another_layout_is_set_aside_and_recording_starts_afresh(string layout, string? sql)
    {
        if (sql == null)
            File.WriteAllText(DbPath, "plain text where the events store should be, long enough for a header");
        else
            Execute(sql);
        // Taken before the recorder opens the file, to prove later that the file set aside is byte
        // for byte the old one.
        var before = File.ReadAllBytes(DbPath);

        using (var recorder = new EventRecorder(_log.App, DbPath))
        {
            Assert.Equal("id-1", recorder.GetOrCreateMeta("appsflyer_id", () => "id-1"));
            recorder.Record("firebase", "event", "cAfter", [new("n", new RecordedValue("long", "1"))]);
            Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)), layout);
        }

        Assert.Equal(["cAfter"], new EventQuery().Run(DbPath).Select(r => r.Name));
        var setAside = Assert.Single(Directory.GetFiles(_dir.Path, DesktopServices.EventsFileName + ".corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(setAside));
        var error = Assert.Single(_log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.Contains(setAside, error, StringComparison.Ordinal);
        // Recording after the move must succeed quietly; the one error above is all the user's log
        // shows.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_of_the_recorders_layout_with_extra_tables_is_kept()
    {
        using (var recorder = new EventRecorder(_log.App, DbPath))
            recorder.GetOrCreateMeta("appsflyer_id", () => "kept");
        Execute("CREATE TABLE notes (text TEXT);");

        // The factory would answer "new", so getting "kept" proves the value came from the old
        // file.
        using (var recorder = new EventRecorder(_log.App, DbPath))
            Assert.Equal("kept", recorder.GetOrCreateMeta("appsflyer_id", () => "new"));

        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    private void Execute(string sql)
    {
        // Opening creates the file if it is missing. Pooling is off so that no idle connection
        // keeps the file open when the recorder takes over.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
