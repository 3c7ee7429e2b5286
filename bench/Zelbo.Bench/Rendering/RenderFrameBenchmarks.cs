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
/// against the same frame drawn in a window of the given width (portrait 9:16) and swapped. Each iteration is one
/// frame, so the median and P99 columns are frame times. Every case makes its own game, window and GL context on
/// the thread that runs its frames and closes them after; a frame drawn on another thread, or a game that logged
/// an error (a texture that did not load, say), fails the case instead of giving it a time. Needs a display large
/// enough for the tallest window: run under xvfb-run with a 1200x2000 screen.
/// </summary>
[Config(typeof(FrameConfig))]
public class RenderFrameBenchmarks
{
    // No three equal dice touch, so the loaded board stays as it is; a six and three holes for variety.
    private const string BusyBoard = "123453!512516342345!4!123";

    private BenchGame? _game;
    private SceneRenderer? _renderer;
    private int _drawingThread;

    [Params(540, 1080)]
    public int Width { get; set; }

    private int Height => Width * 16 / 9;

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

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetupHeadless() => _game = BusyGame();

    [GlobalSetup(Target = nameof(RenderedFrame))]
    public void SetupRendered()
    {
        _game = BusyGame();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Zelbo render benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run the render benchmark under xvfb-run.");
        if (Raylib.GetScreenWidth() != Width || Raylib.GetScreenHeight() != Height)
            throw new InvalidOperationException($"The window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {Width}x{Height}: give the display a larger screen.");
        // Unpaced: the swap returns as soon as the frame is out, so the time is the frame's own cost.
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        _drawingThread = Environment.CurrentManagedThreadId;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_renderer != null)
        {
            _renderer.Dispose();
            _renderer = null;
            Raylib.CloseWindow();
        }
        _game?.Dispose();
        _game = null;
    }

    [Benchmark(Baseline = true)]
    public void HeadlessFrame()
    {
        _game!.Host.RunFrame();
        ThrowOnError();
    }

    [Benchmark]
    public void RenderedFrame()
    {
        // The GL context is current only on the thread that made the window; drawing elsewhere draws nothing.
        if (Environment.CurrentManagedThreadId != _drawingThread)
            throw new InvalidOperationException("The frame would be drawn on a thread without the window's GL context.");
        _game!.Host.RunFrame();
        Raylib.BeginDrawing();
        _renderer!.Draw(_game.Host.Scene, Vector2.Zero);
        Raylib.EndDrawing();
        ThrowOnError();
    }

    private BenchGame BusyGame()
    {
        var game = new BenchGame("bench-render-", new Vector2(Width, Height), () =>
        {
            KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
            KAVSave.SaveBool(GameOverManager.NeverPlayedKey, false);
            KAVSave.SaveString(GridManager.GridKey, BusyBoard);
            KAVSave.SaveString(DieSpawner.CurrentPieceKey, "45");
            KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, 4820);
        });
        game.Host.RunSeconds(2);
        return game;
    }

    private void ThrowOnError()
    {
        if (_game!.ErrorCount > 0) throw new InvalidOperationException($"The game logged an error, so the frame is not the one meant: {_game.FirstError}");
    }
}
