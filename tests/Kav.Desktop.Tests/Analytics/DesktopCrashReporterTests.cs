/*
 * Checks that a crash record survives a process that ends right after it. The test throws and
 * catches a real exception, passes it to DesktopCrashReporter.RecordCrash, and queries the events
 * file with no wait in between, so RecordCrash itself must return only after the write.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Tests.Platform;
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
        Exception crash;
        try
        {
            // The exception has to be thrown, because one that is only constructed has no stack
            // trace and the stack check below looks for this method's name.
            throw new ForcedCrashException("Crash pressed in the developer menu");
        }
        catch (ForcedCrashException e)
        {
            crash = e;
        }

        DesktopCrashReporter.RecordCrash(recorder, crash);

        // Read at once, as the next start would after the process ended.
        var row = Assert.Single(new EventQuery { Service = DesktopCrashReporter.ServiceName, Kind = "crash" }.Run(recorder.DatabasePath));
        Assert.Equal(nameof(ForcedCrashException), row.Name);
        Assert.Contains(row.Parameters, p => p.Key == "message" && p.Value.Value == "Crash pressed in the developer menu");
        Assert.Contains(row.Parameters, p => p.Key == "stack" && p.Value.Value!.Contains(nameof(A_crash_is_on_disk_when_the_record_returns), StringComparison.Ordinal));
    }
}
