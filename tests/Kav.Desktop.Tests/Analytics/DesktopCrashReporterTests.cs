/*
 * Checks what a crash leaves in the events file: its type, message, stack and the breadcrumbs
 * logged before it. DesktopCrashReporter writes through an EventRecorder, and the tests read the
 * same file back with EventQuery while the recorder is still open. Breadcrumbs reach the file only
 * as a parameter of a crash row, so the tests look at it before and after RecordCrash.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Tests.Platform;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Desktop.Tests.Analytics;

public sealed class DesktopCrashReporterTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestApp _app = new();

    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_crash_is_on_disk_when_the_record_returns()
    {
        using var recorder = new EventRecorder(_app.App, _dir.File(DesktopServices.EventsFileName));
        // Thrown and caught, not just constructed, because an exception gets its stack trace only
        // when thrown; the last assertion looks for this method's name in it.
        Exception crash;
        try
        {
            throw new ForcedCrashException("Crash pressed in the developer menu");
        }
        catch (ForcedCrashException e)
        {
            crash = e;
        }

        // No WaitUntilWritten follows, unlike for ordinary events: RecordCrash itself must not
        // return before the row can be read.
        new DesktopCrashReporter(recorder).RecordCrash(crash);

        // Read at once, as the next start would after the process ended.
        var row = Assert.Single(new EventQuery { Service = DesktopCrashReporter.ServiceName, Kind = "crash" }.Run(recorder.DatabasePath));
        Assert.Equal(nameof(ForcedCrashException), row.Name);
        Assert.Contains(row.Parameters, p => p.Key == "message" && p.Value.Value == "Crash pressed in the developer menu");
        Assert.Contains(row.Parameters, p => p.Key == "stack" && p.Value.Value!.Contains(nameof(A_crash_is_on_disk_when_the_record_returns), StringComparison.Ordinal));
    }

    [Fact]
    public void Breadcrumbs_stay_in_memory_and_the_latest_go_with_the_crash_oldest_first()
    {
        var wall = new FakeClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var app = new TestApp(wall);
        using var recorder = new EventRecorder(app.App, _dir.File(DesktopServices.EventsFileName));
        var reporter = new DesktopCrashReporter(recorder);
        // Breadcrumb i is left (i - 1) × 0.5 seconds after noon, so the third, the oldest one
        // kept, carries 12:00:01.000.
        for (var i = 1; i <= DesktopCrashReporter.KeptBreadcrumbs + 2; i++)
        {
            reporter.Log("KAVLifecycle " + i);
            wall.AdvanceSeconds(0.5);
        }
        // With everything queued written, an empty file shows that Log records no row of its own.
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        Assert.Empty(new EventQuery().Run(recorder.DatabasePath));

        reporter.RecordCrash(new InvalidOperationException("boom"));

        var row = Assert.Single(new EventQuery { Kind = "crash" }.Run(recorder.DatabasePath));
        var lines = row.Parameters.Single(p => p.Key == "breadcrumbs").Value.Value!.Split('\n');
        Assert.Equal(DesktopCrashReporter.KeptBreadcrumbs, lines.Length);
        // The first two fell out; each line keeps the time it was left at.
        Assert.Equal("2026-06-01 12:00:01.000 KAVLifecycle 3", lines[0]);
        // This time is 64.5 seconds after noon, so breadcrumb 130, which fits only while
        // KeptBreadcrumbs is 128; change the constant and this text must follow.
        Assert.Equal($"2026-06-01 12:01:04.500 KAVLifecycle {DesktopCrashReporter.KeptBreadcrumbs + 2}", lines[^1]);
    }

    [Fact]
    public void A_crash_before_any_breadcrumb_carries_an_empty_list()
    {
        using var recorder = new EventRecorder(_app.App, _dir.File(DesktopServices.EventsFileName));
        new DesktopCrashReporter(recorder).RecordCrash(new InvalidOperationException("early"));

        var row = Assert.Single(new EventQuery { Kind = "crash" }.Run(recorder.DatabasePath));
        // The parameter is present with an empty value; Single would throw if it were left out.
        Assert.Equal("", row.Parameters.Single(p => p.Key == "breadcrumbs").Value.Value);
    }
}
