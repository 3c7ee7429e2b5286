/*
 * Runs a SqliteSavingPlugin on a real database file whose writes are made to fail, then compares
 * the on-screen notice, the app's log and the file itself. The constructor stores two rows while
 * writes still work, so a test can tell old file contents from values held in memory. Break starts
 * a fault and hands back its cure, SaveWhileBroken makes the refused saves, and StoredRows reads
 * through a second connection to see what was really committed. Retries come due as _host runs
 * frames, so a test must advance the host before it expects one.
 */
using Kav.Desktop.Platform;
using Kav.Desktop.Tests.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Tests;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Tests.Writes;

/// <summary>
/// The save store on a disk that refuses writes while the app runs: each cause is made for real on the store's own
/// file or connection, and the retries run on the headless host's fake clock.
/// </summary>
public sealed class StoreWriteFailureTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// One clock serves both the app and the host, so time the host runs through is time the
    /// retries see.
    /// </summary>
    private readonly FakeClock _clock = new(DateTimeOffset.UnixEpoch.AddYears(56));
    private readonly TestApp _app;
    private readonly SqliteSavingPlugin _plugin;
    private readonly WriteFailureNotice _notice;
    private readonly HeadlessHost _host;

    public StoreWriteFailureTests()
    {
        _app = new TestApp(_clock);
        // The retries belong to the app, so the plugin, the notice's scene and the closing test
        // must all use this same app to share them.
        _plugin = new SqliteSavingPlugin(StorePath, WriteRetries.Of(_app.App));
        _plugin.Initialize();
        _plugin.SaveString("kept", "before");
        _plugin.SaveInt("n", 1);
        var scene = new Scene(_app.App);
        _notice = WriteFailureNotice.AddTo(scene);
        _host = new HeadlessHost(scene, _clock);
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The plugin closes before its folder is deleted, as an open database file can block the
        // deletion. The closing test has already disposed it by now, so a second Dispose must do
        // no harm.
        _plugin.Dispose();
        _app.Dispose();
        _dir.Dispose();
    }

    private string StorePath => _dir.File("save.db");

    public enum Cause
    {
        DiskFull,
        ReadOnly,
        HeldByAnotherProgram,
    }

    /// <summary>Makes the store refuse writes for <paramref name="cause"/>; the result mends it.</summary>
    private Action Break(Cause cause)
    {
        switch (cause)
        {
            case Cause.DiskFull:
                // No page beyond those the file has: a value that needs new pages does not fit.
                var pages = Scalar(_plugin.Connection!, "PRAGMA page_count;");
                // The limit applies to the connection that sets it, so it has to go on the
                // plugin's own.
                Execute(_plugin.Connection!, $"PRAGMA max_page_count = {pages};");
                return () => Execute(_plugin.Connection!, "PRAGMA max_page_count = 1073741823;");
            case Cause.ReadOnly:
                // This too is a setting of one connection: the file stays writable to others, and
                // StoredRows can still read it.
                Execute(_plugin.Connection!, "PRAGMA query_only = 1;");
                return () => Execute(_plugin.Connection!, "PRAGMA query_only = 0;");
            default:
                // Without pooling, Dispose really closes the file. The connection lives on in the
                // returned action, so the lock lasts until that action is called.
                var other = new SqliteConnection($"Data Source={StorePath};Pooling=false");
                other.Open();
                Execute(other, "BEGIN EXCLUSIVE;");
                return () =>
                {
                    Execute(other, "COMMIT;");
                    other.Dispose();
                };
        }
    }

    private static string Reason(Cause cause) => cause switch
    {
        Cause.DiskFull => "the disk is full",
        Cause.ReadOnly => "the data folder is read-only",
        _ => "another program is using the file",
    };

    /// <summary>
    /// Three saves touch two keys, so two changes are pending: "big", and "n" with its latest
    /// value, 3.
    /// </summary>
    private void SaveWhileBroken()
    {
        _plugin.SaveString("big", new string('x', 50_000));
        _plugin.SaveInt("n", 2);
        _plugin.SaveInt("n", 3);
    }

    [Theory]
    [InlineData(Cause.DiskFull)]
    [InlineData(Cause.ReadOnly)]
    [InlineData(Cause.HeldByAnotherProgram)]
    public void Saves_the_disk_refuses_are_kept_shown_retried_and_written_once_it_takes_them(Cause cause)
    {
        var mend = Break(cause);

        SaveWhileBroken();
        // Loads answer with the held value although the file still has 1.
        Assert.Equal(3, _plugin.LoadInt("n"));
        // Two and a half intervals leave room for repeated failed retries, yet one error line is
        // expected below.
        _host.RunSeconds(WriteRetries.Interval.TotalSeconds * 2.5);

        Assert.Equal($"Progress can't be saved: {Reason(cause)}", _notice.Text);
        var error = Assert.Single(_app.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.StartsWith($"Error: Progress can't be saved: {Reason(cause)}", error, StringComparison.Ordinal);
        mend();
        // Mending writes nothing by itself; the next retry does. In the full-disk case "n" alone
        // would need no new page, yet it is still 1 here, so saves that follow a refused one are
        // held as well.
        Assert.Equal(new Dictionary<string, string> { ["kept"] = "before", ["n"] = "1" }, StoredRows());

        _host.RunSeconds(WriteRetries.Interval.TotalSeconds);

        Assert.Equal(string.Empty, _notice.Text);
        Assert.Equal(new Dictionary<string, string> { ["big"] = new string('x', 50_000), ["kept"] = "before", ["n"] = "3" }, StoredRows());
        Assert.Contains("Info: Progress saved again: nothing that was held is lost.", _app.Lines);
        Assert.Single(_app.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_while_the_store_refuses_writes_says_what_is_lost_and_leaves_the_file_as_it_was()
    {
        Break(Cause.ReadOnly);
        SaveWhileBroken();

        _plugin.Dispose();

        // The count is of keys, not calls: "big" and "n" make 2, though three saves were made.
        Assert.Contains("Error: Closing while progress can't be saved (the data folder is read-only): 2 unsaved changes are lost.", _app.Lines);
        Assert.True(WriteRetries.Of(_app.App).LostAtExit);
        Assert.Equal(new Dictionary<string, string> { ["kept"] = "before", ["n"] = "1" }, StoredRows());
    }

    [Fact]
    public void Without_retries_a_refused_save_throws_and_memory_keeps_the_value_the_file_holds()
    {
        using var plain = new SqliteSavingPlugin(_dir.File("plain.db"));
        plain.Initialize();
        plain.SaveInt("n", 1);
        Execute(plain.Connection!, "PRAGMA query_only = 1;");

        Assert.Throws<SqliteException>(() => plain.SaveInt("n", 2));
        // The refused value must not stay in memory: with nothing to retry it, the game would go
        // on with 2 while the file has 1.
        Assert.Equal(1, plain.LoadInt("n"));
    }

    /// <summary>
    /// Values become invariant text because the column mixes numbers and strings, so the integer 1
    /// compares as "1".
    /// </summary>
    private Dictionary<string, string> StoredRows()
    {
        using var reader = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=false");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT key, value FROM saved_values ORDER BY key;";
        using var rows = command.ExecuteReader();
        var stored = new Dictionary<string, string>();
        while (rows.Read()) stored[rows.GetString(0)] = Convert.ToString(rows.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!;
        return stored;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as long, so a query giving no row or another type fails at the cast.
    /// </summary>
    internal static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }
}
