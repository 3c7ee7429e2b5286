using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Desktop.Tests.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Desktop.Tests.Writes;

/// <summary>The events file and the log on a disk that refuses writes while the app runs, retried on the headless host's fake clock.</summary>
public sealed class RecorderAndLogWriteFailureTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FakeClock _clock = new(DateTimeOffset.UnixEpoch.AddYears(56));
    private readonly TestApp _app;
    private readonly WriteFailureNotice _notice;
    private readonly HeadlessHost _host;

    public RecorderAndLogWriteFailureTests()
    {
        _app = new TestApp(_clock);
        var scene = new Scene(_app.App);
        _notice = WriteFailureNotice.AddTo(scene);
        _host = new HeadlessHost(scene, _clock);
    }

    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("PRAGMA max_page_count = {pages};", "PRAGMA max_page_count = 1073741823;", "the disk is full")]
    [InlineData("PRAGMA query_only = 1;", "PRAGMA query_only = 0;", "the data folder is read-only")]
    public void Events_the_disk_refuses_wait_in_memory_and_go_in_with_the_retry(string breakSql, string mendSql, string reason)
    {
        var path = _dir.File(DesktopServices.EventsFileName);
        using var recorder = new EventRecorder(_app.App, path);
        Record(recorder, "before");
        var pages = StoreWriteFailureTests.Scalar(recorder.Connection, "PRAGMA page_count;");
        StoreWriteFailureTests.Execute(recorder.Connection, breakSql.Replace("{pages}", pages.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        Record(recorder, "first while broken");
        Record(recorder, "second while broken");
        // Two and a half intervals leave room for repeated failed retries, so the single error
        // line below shows that a lasting failure is logged once.
        _host.RunSeconds(WriteRetries.Interval.TotalSeconds * 2.5);
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));

        Assert.Equal($"Recorded events can't be saved: {reason}", _notice.Text);
        Assert.Single(_app.Lines, l => l.StartsWith("Error: Recorded events can't be saved", StringComparison.Ordinal));
        Assert.Equal(["before"], new EventQuery().Run(path).Select(r => r.Name));

        StoreWriteFailureTests.Execute(recorder.Connection, mendSql);
        _host.RunSeconds(WriteRetries.Interval.TotalSeconds);
        // Waits in real time, because the fake clock only makes the retry due.
        Assert.True(SpinWait.SpinUntil(() => !WriteRetries.Of(_app.App).IsFailing(recorder), TimeSpan.FromSeconds(30)));

        Assert.Equal(["before", "first while broken", "second while broken"], new EventQuery().Run(path).Select(r => r.Name));
        // Gives the notice a frame in which to clear its text after the recovery.
        _host.RunFrame();
        Assert.Equal(string.Empty, _notice.Text);
    }

    private static void Record(EventRecorder recorder, string name)
    {
        // Large enough that each row needs pages of its own.
        recorder.Record("firebase", "event", name, [new("pad", EventRecorder.Text(new string('p', 20_000)))]);
        // True here means the recorder has worked through the event, not that the disk took it:
        // the wait also succeeds while writes are being refused.
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
    }

    // Devices whose writes fail as a full disk (ENOSPC) and a failing one (EIO) do; a link to them is the log file.
    [Theory]
    [InlineData("/dev/full", "the disk is full")]
    [InlineData("/proc/version", "the file cannot be written")]
    public void Log_lines_the_file_refuses_reach_standard_error_and_the_file_once_it_takes_them(string refusing, string reason)
    {
        // Where the system has no such device, the case passes without testing anything.
        if (!File.Exists(refusing)) return;
        var path = _dir.File("zelbo.log");
        File.CreateSymbolicLink(path, refusing);
        var log = new DesktopLogFile(path, retries: WriteRetries.Of(_app.App));
        // Sends the app's own log lines to the same file, which is how the error about the log
        // ends up between the first and second lines.
        _app.App.LogSink = (level, line) => log.Write(level, level.ToString(), line);

        log.Write(LogLevel.Info, "Info", "first line");
        log.Write(LogLevel.Info, "Info", "second line");
        _host.RunSeconds(WriteRetries.Interval.TotalSeconds * 2.5);
        Assert.Equal($"The log can't be saved: {reason}", _notice.Text);

        // Removes the link, not the device, so the next retry can create an ordinary file at this
        // path.
        File.Delete(path);
        _host.RunSeconds(WriteRetries.Interval.TotalSeconds);
        log.Dispose();

        var lines = File.ReadAllLines(path);
        // Cuts each line after its first space, dropping the prefix, and again before " (",
        // dropping any detail: "X Error: a (b)" becomes "Error: a".
        Assert.Equal(["Info: first line", $"Error: The log can't be saved: {reason}", "Info: second line"],
            lines.Take(3).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).Select(l => l.Split(" (", 2)[0]));
        Assert.Single(lines, l => l.Contains("can't be saved", StringComparison.Ordinal));
        Assert.Equal(string.Empty, _notice.Text);
    }
}
