namespace Kav.Desktop.Analytics;

/// <summary>The installed desktop services a session keeps hold of: the events file and the crash reporter. Disposing it writes the last rows.</summary>
public sealed record DesktopServiceSession(EventRecorder Events, DesktopCrashReporter CrashReporter) : IDisposable
{
    public void Dispose() => Events.Dispose();
}
