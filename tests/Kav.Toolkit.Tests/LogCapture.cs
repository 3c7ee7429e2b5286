using Kav.Engine;

namespace Kav.Toolkit.Tests;

/// <summary>Collects log lines while alive and puts the previous sink back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;

    public LogCapture() => Log.Sink = (level, line) => Lines.Add($"{level}: {line}");

    public List<string> Lines { get; } = new();

    public void Dispose() => Log.Sink = _previous;
}
