using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Kav.Sdk.Storage;
using Raylib_cs;
using Zelbo.Desktop.Rendering;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Score;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// A busy board (22 dice, a held pair, a four-digit score) one frame at a time: the headless frame (baseline)
/// against the same frame drawn in a 540 × 960 window and swapped. Each iteration is one frame, so the
/// median and P99 columns are frame times. Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(FrameConfig))]
public class RenderFrameBenchmarks
{
    public const int Width = 540;
    public const int Height = 960;

    // No three equal dice touch, so the loaded board stays as it is; a six and three holes for variety.
    private const string BusyBoard = "123453!512516342345!4!123";

    // Made once per process: both benchmarks run in it, and the save store's bridge opens only once.
    private static BenchGame? _game;
    private static SceneRenderer? _renderer;

    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig()
        {
            // The window and its GL context belong to this process, so the frames must be measured in it.
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(60).WithIterationCount(400));
            AddColumn(new PercentileColumn(50), new PercentileColumn(99));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        if (_game != null) return;
        _game = new BenchGame("bench-render-", new Vector2(Width, Height), () =>
        {
            KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
            KAVSave.SaveBool(GameOverManager.NeverPlayedKey, false);
            KAVSave.SaveString(GridManager.GridKey, BusyBoard);
            KAVSave.SaveString(DieSpawner.CurrentPieceKey, "45");
            KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, 4820);
        });
        _game.Host.RunSeconds(2);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Zelbo render benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run the render benchmark under xvfb-run.");
        // Unpaced: the swap returns as soon as the frame is out, so the time is the frame's own cost.
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TearDown();
    }

    private static void TearDown()
    {
        _renderer?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _game?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HeadlessFrame() => _game!.Host.RunFrame();

    [Benchmark]
    public void RenderedFrame()
    {
        _game!.Host.RunFrame();
        Raylib.BeginDrawing();
        _renderer!.Draw(_game.Host.Scene, Vector2.Zero);
        Raylib.EndDrawing();
    }
}
