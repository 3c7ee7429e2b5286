using System.Diagnostics;
using System.Globalization;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Times the frames of a window run (`--frame-stats`): each frame from the start of its update to the end of its
/// swap (and, paced, its wait for the next frame's turn), in wall time and in CPU time of the thread that runs it,
/// leaving out the first tenth as warm-up (the JIT, the font atlases); the process's CPU time over the same frames
/// counts the GL driver's worker threads too, and over their wall time gives the cores the process keeps busy.
/// </summary>
internal sealed class FrameStats
{
    private readonly int _warmup;
    private long _wallStart;
    private readonly List<double> _wall = new();
    private readonly List<double> _thread = new();
    private int _frames;
    private long _frameStart;
    private TimeSpan? _threadStart;
    private TimeSpan _processStart;

    /// <param name="frames">How many frames the run draws.</param>
    /// <param name="pacing">How they are drawn.</param>
    public FrameStats(int frames, FramePacing pacing)
    {
        _warmup = frames / 10;
        Pacing = pacing;
    }

    public FramePacing Pacing { get; }

    public void BeginFrame()
    {
        if (_frames == _warmup)
        {
            _processStart = CpuClock.Process;
            _wallStart = Stopwatch.GetTimestamp();
        }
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
        var processTime = CpuClock.Process - _processStart;
        var wall = Stopwatch.GetElapsedTime(_wallStart);
        var process = processTime.TotalMilliseconds / counted;
        var thread = _thread.Count == counted ? $"main thread median {Ms(Percentile(_thread, 50))}, " : "";
        var pacing = Pacing.ToString().ToLowerInvariant();
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame stats ({width}x{height}, {counted} frames after {_warmup} of warm-up, {pacing}): frame time median {Ms(Percentile(_wall, 50))}, P99 {Ms(Percentile(_wall, 99))}; CPU per frame: {thread}whole process {Ms(process)} (mean); "
            + $"{counted / wall.TotalSeconds:0.0} frames a second, the process {processTime / wall:0.00} cores busy.");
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
