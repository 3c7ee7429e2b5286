using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// The busy board (<see cref="BusyBoard"/>) one frame at a time: the headless frame, the same frame drawn in a window
/// of the given width (portrait 9:16) and swapped (the board is still, so that is the kept frame copied back), the
/// same drawn in full as a frame in which something moved, and the bare program's frame (<see cref="BareFrame"/>: what the
/// game's frame sent to raylib, drawn with raylib's calls alone) as the baseline. Each iteration is one frame, so
/// the median and P99 columns are frame times. Every case makes its own window and GL context on the thread that
/// runs its frames and closes them after; a case that cannot draw fails instead of giving a time, and so does a bare
/// frame that does not match the game's pixel for pixel. `frame-cpu`
/// compares the CPU time of the game's and the bare frames.
/// </summary>
[Config(typeof(FrameConfig))]
public class RenderFrameBenchmarks
{
    private BusyBoard? _board;
    private BareFrame? _bare;

    [Params(540, 1080)]
    public int Width { get; set; }

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            // The window and its GL context belong to this process, so the frames must be measured in it.
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(200).WithIterationCount(400));
            AddColumn(new PercentileColumn(50), new PercentileColumn(99));
        }
    }

    /// <summary>
    /// Long enough for tiered compilation to have replaced the frame's code with its optimised tier: the 200
    /// warm-up frames are over in a few milliseconds, before it has even started counting calls.
    /// </summary>
    private static readonly TimeSpan HeadlessWarmUp = TimeSpan.FromSeconds(2);

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetupHeadless()
    {
        _board = BusyBoard.Headless(Width);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < HeadlessWarmUp) _board.Update();
    }

    [GlobalSetup(Target = nameof(RenderedFrame))]
    public void SetupRendered() => _board = BusyBoard.InWindow(Width);

    [GlobalSetup(Target = nameof(RenderedFrameInFull))]
    public void SetupRenderedInFull()
    {
        _board = BusyBoard.InWindow(Width);
        _board.Renderer!.KeepsFrames = false;
    }

    [GlobalSetup(Target = nameof(BareFrame))]
    public void SetupBare()
    {
        _board = BusyBoard.InWindow(Width);
        // The frame recorded is one the game has settled into, with every glyph atlas it needs.
        for (var i = 0; i < 10; i++) _board.RenderedFrame();
        _bare = _board.RecordBare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _board?.Dispose();
        _board = null;
        _bare = null;
    }

    [Benchmark]
    public void HeadlessFrame() => _board!.Update();

    [Benchmark]
    public void RenderedFrame() => _board!.RenderedFrame();

    [Benchmark]
    public void RenderedFrameInFull() => _board!.RenderedFrame();

    [Benchmark(Baseline = true)]
    public void BareFrame() => _board!.DrawBare(_bare!);
}
