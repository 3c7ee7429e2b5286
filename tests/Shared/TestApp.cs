using Kav.Engine;

namespace Kav.Tests;

/// <summary>
/// A fresh app, current for the test while alive, whose log lines are kept in a list (and still reach standard
/// error); what a new process is to the code under test.
/// </summary>
internal sealed class TestApp : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly IDisposable _current;

    public TestApp(IClock? wall = null, string? assetRoot = null)
    {
        App = new App(wall ?? SystemClock.Instance, randomSeed: 1, assetRoot)
        {
            LogSink = (level, line) =>
            {
                lock (_lines) _lines.Add($"{level}: {line}");
            },
        };
        _current = App.MakeCurrent();
    }

    public App App { get; }

    /// <summary>Every line logged so far, as "Level: text".</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public void Dispose() => _current.Dispose();
}
