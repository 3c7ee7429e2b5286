using Kav.Engine;

namespace Kav.Desktop.Tests.Platform;

/// <summary>Points the engine log at a list for the test's lifetime.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;

    public LogCapture()
    {
        Log.Sink = (level, line) => Lines.Add($"{level}: {line}");
    }

    public List<string> Lines { get; } = [];

    public void Dispose() => Log.Sink = _previous;
}
