using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Tests;

namespace Kav.Desktop.Tests.Platform;

/// <summary>The write-ahead logs of the save store and the events file stay small however long the app writes.</summary>
public sealed class WalJournalTests : IDisposable
{
    private const int PageSize = 4096;

    // A log frame is a page and its header; the log may overrun the checkpoint by the frames of the commit that reaches it.
    private const long Bound = (WalJournal.CheckpointPages + 16) * (PageSize + 24) + 32;

    private readonly TempDir _dir = new();
    private readonly TestApp _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private static long LogSize(string database) => File.Exists(database + "-wal") ? new FileInfo(database + "-wal").Length : 0;

    /// <summary>Writes <paramref name="commits"/> commits through <paramref name="commit"/>; the largest log seen and the log at the end.</summary>
    private static (long Largest, long Last) Write(string database, int commits, Action<int> commit)
    {
        var largest = 0L;
        for (var i = 0; i < commits; i++)
        {
            commit(i);
            largest = Math.Max(largest, LogSize(database));
        }
        return (largest, LogSize(database));
    }

    private static string Text(int i) => new('x', 200 + i % 300);

    [Fact]
    public void The_save_stores_log_stays_within_its_bound_over_thousands_of_saves()
    {
        var path = _dir.File(DesktopPlatform.SaveFileName);
        using var store = new SqliteSavingPlugin(path);
        store.Initialize();

        // As a game saves: a few keys written over and over, and now and then a new one.
        var saved = new Dictionary<string, string>();
        var (largest, last) = Write(path, 6000, i =>
        {
            var key = i % 7 == 0 ? "key" + i : "board" + i % 5;
            store.SaveString(key, saved[key] = Text(i));
        });

        Assert.InRange(largest, 1, Bound);
        Assert.InRange(last, 0, Bound);
        // The saves are all there for the next launch.
        store.Dispose();
        using var reopened = new SqliteSavingPlugin(path);
        reopened.Initialize();
        Assert.All(saved, pair => Assert.Equal(pair.Value, reopened.LoadString(pair.Key)));
    }

    [Fact]
    public void The_events_files_log_stays_within_its_bound_over_thousands_of_batches()
    {
        var path = _dir.File(DesktopServices.EventsFileName);
        using var recorder = new EventRecorder(_log.App, path);

        var (largest, _) = Write(path, 3000, i =>
        {
            recorder.Record("firebase", "event", "cEvent", [new("text", new RecordedValue("string", Text(i)))]);
            Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        });

        Assert.InRange(largest, 1, Bound);
    }
}
