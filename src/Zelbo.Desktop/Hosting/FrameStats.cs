using System.Diagnostics;
using System.Globalization;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Times the frames of a window run (`--frame-stats`): each frame from the start of its update to the end of its
/// swap, in wall time and in CPU time of the thread that runs it, leaving out the first tenth as warm-up (the JIT,
/// the font atlases); the process's CPU time over the same frames counts the GL driver's worker threads too.
/// </summary>
internal sealed class FrameStats
{
    private readonly int _warmup;
    private readonly List<double> _wall = new();
    private readonly List<double> _thread = new();
    private int _frames;
    private long _frameStart;
    private TimeSpan? _threadStart;
    private TimeSpan _processStart;

    /// <param name="frames">How many frames the run draws.</param>
    public FrameStats(int frames) => _warmup = frames / 10;

    public void BeginFrame()
    {
        if (_frames == _warmup) _processStart = CpuClock.Process;
        _threadStart = CpuClock.Thread;
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var wall = Stopwatch.GetElapsedTime(_frameStart);
        var thread = CpuClock.Thread - _threadStart;
        if (_frames++ < _warmup) return;
        _wall.Add(wall.TotalMilliseconds);
        if (thread is { } t) _thread.Add(t.TotalMilliseconds);
    }

    /// <summary>One line: the measured frames' median and P99 frame time and their CPU time per frame.</summary>
    public string Report(int width, int height)
    {
        var counted = _wall.Count;
        if (counted == 0) return "Frame stats: no frame was measured.";
        var process = (CpuClock.Process - _processStart).TotalMilliseconds / counted;
        var thread = _thread.Count == counted ? $"main thread median {Ms(Percentile(_thread, 50))}, " : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame stats ({width}x{height}, {counted} frames after {_warmup} of warm-up, unpaced): frame time median {Ms(Percentile(_wall, 50))}, P99 {Ms(Percentile(_wall, 99))}; CPU per frame: {thread}whole process {Ms(process)} (mean).");
    }

    private static string Ms(double milliseconds) => milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    /// <summary>The nearest-rank percentile.</summary>
    internal static double Percentile(IReadOnlyList<double> values, int percent)
    {
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
