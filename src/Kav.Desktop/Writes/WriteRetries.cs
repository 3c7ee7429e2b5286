using System.Globalization;
using Kav.Engine;

namespace Kav.Desktop.Writes;

/// <summary>
/// The writers of an app's data folder whose last write failed. Each keeps what it could not write in memory; from
/// here they are retried on the main thread every <see cref="Interval"/> until they get through, and the notice
/// shows why the app cannot save. The log gets one line when a writer starts failing or its cause changes, one
/// when it writes again, and one at exit for what is lost, never one per save. Any thread may report.
/// </summary>
public sealed class WriteRetries
{
    /// <summary>Often enough that little waits long once the disk is back, seldom enough that a frame hardly ever waits on a failing disk.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly List<(IRetriedWriter Writer, WriteFailureCause Cause)> _failing = [];
    private App? _app;
    private double? _nextRetry;
    private bool _lostAtExit;

    /// <summary>The retries of <paramref name="app"/>.</summary>
    public static WriteRetries Of(App app)
    {
        var retries = app.Get<WriteRetries>();
        retries._app ??= app;
        return retries;
    }

    /// <summary>Whether a writer closed with changes it never wrote.</summary>
    public bool LostAtExit
    {
        get
        {
            lock (_gate) return _lostAtExit;
        }
    }

    /// <summary>The exit code of a run that would end with <paramref name="code"/>: 1 when changes were lost at exit, which is no success.</summary>
    public int ExitCode(int code) => LostAtExit ? 1 : code;

    /// <summary>One line per failing writer, "Progress can't be saved: the disk is full", in the order they started failing.</summary>
    public IReadOnlyList<string> Notices
    {
        get
        {
            // Asked every frame: while everything is saved (nearly always), that costs nothing.
            lock (_gate) return _failing.Count == 0 ? Array.Empty<string>() : _failing.Select(f => $"{f.Writer.What} can't be saved: {WriteFailure.Describe(f.Cause)}").ToList();
        }
    }

    public bool IsFailing(IRetriedWriter writer)
    {
        lock (_gate) return _failing.Exists(f => f.Writer == writer);
    }

    /// <summary><paramref name="writer"/> could not write, for <paramref name="cause"/>; <paramref name="detail"/> is the system's own words.</summary>
    public void Failed(IRetriedWriter writer, WriteFailureCause cause, string detail)
    {
        lock (_gate)
        {
            var index = _failing.FindIndex(f => f.Writer == writer);
            if (index >= 0 && _failing[index].Cause == cause) return;
            if (index >= 0) _failing[index] = (writer, cause);
            else _failing.Add((writer, cause));
        }
        Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture,
            $"{writer.What} can't be saved: {WriteFailure.Describe(cause)} ({detail}). What is not written is kept and tried again every {Interval.TotalSeconds} s."));
    }

    /// <summary><paramref name="writer"/> wrote everything it held.</summary>
    public void Written(IRetriedWriter writer)
    {
        lock (_gate)
        {
            if (_failing.RemoveAll(f => f.Writer == writer) == 0) return;
            if (_failing.Count == 0) _nextRetry = null;
        }
        Write(LogLevel.Info, $"{writer.What} saved again: nothing that was held is lost.");
    }

    /// <summary>
    /// <paramref name="writer"/> closes while it still cannot write <paramref name="unwritten"/>; the user is told
    /// what is lost, in the log and on standard error.
    /// </summary>
    public void Lost(IRetriedWriter writer, string unwritten)
    {
        WriteFailureCause cause;
        lock (_gate)
        {
            var index = _failing.FindIndex(f => f.Writer == writer);
            if (index < 0) return;
            cause = _failing[index].Cause;
            _failing.RemoveAt(index);
            _lostAtExit = true;
        }
        Write(LogLevel.Error, $"Closing while {char.ToLowerInvariant(writer.What[0])}{writer.What[1..]} can't be saved ({WriteFailure.Describe(cause)}): {unwritten} lost.");
    }

    /// <summary>Retries every failing writer once <see cref="Interval"/> has passed since the last round; called each frame with real time.</summary>
    public void Tick(double realtimeSeconds)
    {
        List<IRetriedWriter> due;
        lock (_gate)
        {
            if (_failing.Count == 0) return;
            _nextRetry ??= realtimeSeconds + Interval.TotalSeconds;
            if (realtimeSeconds < _nextRetry) return;
            _nextRetry = realtimeSeconds + Interval.TotalSeconds;
            due = _failing.Select(f => f.Writer).ToList();
        }
        foreach (var writer in due) writer.Retry();
    }

    private void Write(LogLevel level, string line) => Log.Write(_app?.LogSink ?? Log.StandardError, level, line);
}
