/*
 * Checks how event parameters become JSON and how rows survive the trip through the events file.
 * The first tests call EventParametersJson directly, while the others record through an
 * EventRecorder, wait until it has written, and read the file with EventQuery or plain SQL. Most
 * of the risk lies in reuse: one writer serves many rows, and rows are filled again, so nothing of
 * an earlier row may show up in a later one. The last test covers the trimming of old rows.
 */
using System.Text;
using Kav.Desktop.Analytics;
using Kav.Desktop.Tests.Platform;
using Kav.Tests;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Tests.Analytics;

public sealed class EventParametersTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestApp _app = new();

    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Only long and double values become bare JSON numbers. NaN has no JSON number form, so it is
    /// quoted, and so is a bool. The type stored beside the value tells the string "42" from the
    /// long 42 when it is read back.
    /// </summary>
    [Theory]
    [InlineData("long", "42", "42")]
    [InlineData("long", "-7", "-7")]
    [InlineData("double", "0.5", "0.5")]
    [InlineData("double", "NaN", "\"NaN\"")]
    [InlineData("string", "42", "\"42\"")]
    [InlineData("bool", "true", "\"true\"")]
    public void Numbers_are_stored_as_json_numbers_and_read_back_as_written(string type, string value, string json)
    {
        var stored = Encoding.UTF8.GetString(new EventParametersJson().Write([new("p", new RecordedValue(type, value))]));
        Assert.Equal("{\"p\":{\"type\":\"" + type + "\",\"value\":" + json + "}}", stored);
        Assert.Equal(new RecordedValue(type, value), Assert.Single(EventParametersJson.Read(stored)!).Value);
    }

    [Fact]
    public void One_writer_gives_each_row_its_own_json_after_a_longer_one()
    {
        var json = new EventParametersJson();
        // The 9,000 characters make the writer hold far more than the next call needs; anything
        // left over would show up behind the shorter JSON.
        var longer = Encoding.UTF8.GetString(json.Write([new("a", EventRecorder.Text(new string('x', 9_000))), new("b", new RecordedValue("long", "1"))]));
        var shorter = Encoding.UTF8.GetString(json.Write([new("c", EventRecorder.Text(null))]));

        Assert.Equal(2, EventParametersJson.Read(longer)!.Count);
        Assert.Equal("{\"c\":{\"type\":\"null\",\"value\":null}}", shorter);
        // No parameters give an empty object, not an empty text, so the column still holds valid
        // JSON.
        Assert.Equal("{}", Encoding.UTF8.GetString(json.Write([])));
    }

    [Fact]
    public void A_query_of_the_file_compares_numbers_as_numbers_and_filters_by_kind_and_time()
    {
        var path = _dir.File(DesktopServices.EventsFileName);
        using (var recorder = new EventRecorder(_app.App, path))
        {
            // Of 9, 10 and 100 two are above 9. Were the values stored as JSON strings, SQLite
            // would count all three, since it ranks any text above any number. The config row has
            // no n, which gives NULL and is not counted.
            foreach (var count in new[] { 9, 10, 100 })
                recorder.Record("appsflyer", "event", "cGame", [new("n", new RecordedValue("long", count.ToString(System.Globalization.CultureInfo.InvariantCulture)))]);
            recorder.Record("appsflyer", "config", "start", []);
            Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        }

        // Without pooling, disposing the connection really closes the file, so the temporary
        // folder can be deleted afterwards.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events WHERE json_extract(params, '$.n.value') > 9";
        Assert.Equal(2L, command.ExecuteScalar());

        // The row was recorded as "config", so the filter on the kind ignores case.
        Assert.Equal(["start"], new EventQuery { Kind = "CONFIG" }.Run(path).Select(r => r.Name));
        Assert.Empty(new EventQuery { SinceMillis = long.MaxValue }.Run(path));
        Assert.Equal(["appsflyer"], EventQuery.Services(path));
    }

    // Rows are filled again once written: each must come out with its own parameters only.
    [Fact]
    public void Rows_recorded_after_others_were_written_hold_only_their_own_parameters()
    {
        var path = _dir.File(DesktopServices.EventsFileName);
        using (var recorder = new EventRecorder(_app.App, path))
        {
            for (var round = 0; round < 3; round++)
            {
                var row = recorder.Row("appsflyer", "event", $"big{round}");
                for (var i = 0; i < 5; i++) row.Add($"p{i}", EventRecorder.Text($"{round}-{i}"));
                row.Record();
                recorder.Record("firebase", "event", $"small{round}", [new("only", new RecordedValue("long", round.ToString(System.Globalization.CultureInfo.InvariantCulture)))]);
                recorder.Record("firebase", "config", $"none{round}", []);
                // Waiting in each round makes sure the earlier rows are written, and so free to be
                // filled again, before the next round records. Five parameters are followed by one
                // and then by none, the order in which leftovers would show.
                Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            }
        }

        var rows = new EventQuery().Run(path);
        Assert.Equal(["big0", "small0", "none0", "big1", "small1", "none1", "big2", "small2", "none2"], rows.Select(r => r.Name));
        Assert.All(rows.Where(r => r.Name.StartsWith("big", StringComparison.Ordinal)), r => Assert.Equal(["p0", "p1", "p2", "p3", "p4"], r.Parameters.Select(p => p.Key)));
        // Each round adds three rows, so index 6 is big2 and its fifth parameter reads "2-4";
        // index 4 is small1.
        Assert.Equal(new RecordedValue("string", "2-4"), rows[6].Parameters[4].Value);
        Assert.Equal([new("only", new RecordedValue("long", "1"))], rows[4].Parameters);
        Assert.All(rows.Where(r => r.Name.StartsWith("none", StringComparison.Ordinal)), r => Assert.Empty(r.Parameters));
    }

    [Fact]
    public void The_file_keeps_only_the_newest_rows_across_launches()
    {
        var path = _dir.File(DesktopServices.EventsFileName);
        for (var launch = 0; launch < 2; launch++)
        {
            using var recorder = new EventRecorder(_app.App, path, keptRows: 300);
            for (var i = 0; i < 1_500; i++)
            {
                recorder.Record("appsflyer", "event", $"e{launch}-{i}", []);
                // After every hundredth row the test lets the recorder catch up, so no more than
                // 100 rows are ever waiting.
                if (i % 100 == 99) Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            }
            Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        }

        var names = new EventQuery().Run(path).Select(r => r.Name).ToList();
        // Trimming need not happen at each row: up to 1,000 rows beyond the 300 kept may remain.
        // The last row of the first launch has 1,500 newer ones after it, more than the 1,300
        // allowed, so it must be gone.
        Assert.InRange(names.Count, 300, 300 + 1_000);
        Assert.Equal("e1-1499", names[^1]);
        Assert.DoesNotContain("e0-1499", names);
    }
}
