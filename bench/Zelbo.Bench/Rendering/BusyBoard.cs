using System.Numerics;
using Kav.Desktop.Platform;
using Kav.Sdk.Storage;
using Raylib_cs;
using Zelbo.Desktop.Rendering;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Score;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// The frame the render benchmarks measure: a busy board (22 dice, a held pair, a four-digit score) in a portrait
/// window of the given width, made with its game, window and GL context on the calling thread. A frame drawn on
/// another thread, or a game that logged an error (a texture that did not load, say), throws instead of counting.
/// Needs a display large enough for the window: run under xvfb-run with a 1200x2000 screen.
/// </summary>
internal sealed class BusyBoard : IDisposable
{
    // No three equal dice touch, so the loaded board stays as it is; a six and three holes for variety.
    public const string Board = "123453!512516342345!4!123";
    public const string Piece = "45";
    public const int Score = 4820;

    /// <summary>A country with no terms notice at the first launch, which would cover the board.</summary>
    public const string Geo = "US";

    private readonly int _drawingThread;

    private BusyBoard(int width, BenchGame game, SceneRenderer? renderer)
    {
        Width = width;
        Game = game;
        Renderer = renderer;
        _drawingThread = Environment.CurrentManagedThreadId;
    }

    public int Width { get; }
    public int Height => Width * 16 / 9;
    public BenchGame Game { get; }

    /// <summary>Null for a headless board.</summary>
    public SceneRenderer? Renderer { get; }

    /// <summary>The game alone, with no window.</summary>
    public static BusyBoard Headless(int width) => new(width, NewGame(width), null);

    public static BusyBoard InWindow(int width)
    {
        var game = NewGame(width);
        var height = width * 16 / 9;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Zelbo render benchmark");
        if (!Raylib.IsWindowReady())
        {
            game.Dispose();
            throw new InvalidOperationException("No window: run the render benchmark under xvfb-run.");
        }
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            var actual = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
            Raylib.CloseWindow();
            game.Dispose();
            throw new InvalidOperationException($"The window is {actual}, not {width}x{height}: give the display a larger screen.");
        }
        // Unpaced: the swap returns as soon as the frame is out, so the time is the frame's own cost.
        Raylib.SetTargetFPS(0);
        var renderer = new SceneRenderer();
        // As in the game's window, layouts that size boxes to their text measure with the fonts the renderer draws in.
        game.Host.Scene.App.TextMeasure = renderer.Fonts;
        return new BusyBoard(width, game, renderer);
    }

    /// <summary>One frame of the game, not drawn.</summary>
    public void Update()
    {
        Game.Host.RunFrame();
        ThrowOnError();
    }

    /// <summary>One frame of the game, drawn and swapped.</summary>
    public void RenderedFrame()
    {
        RequireDrawingThread();
        Game.Host.RunFrame();
        Raylib.BeginDrawing();
        Renderer!.Draw(Game.Host.Scene, Vector2.Zero);
        Raylib.EndDrawing();
        ThrowOnError();
    }

    /// <summary>The GL context is current only on the thread that made the window; drawing elsewhere draws nothing.</summary>
    public void RequireDrawingThread()
    {
        if (Environment.CurrentManagedThreadId != _drawingThread)
            throw new InvalidOperationException("The frame would be drawn on a thread without the window's GL context.");
    }

    public void Dispose()
    {
        Game.Dispose();
        if (Renderer != null)
        {
            Renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static BenchGame NewGame(int width)
    {
        var game = new BenchGame("bench-render-", new Vector2(width, width * 16 / 9), () =>
        {
            KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
            KAVSave.SaveBool(GameOverManager.NeverPlayedKey, false);
            KAVSave.SaveString(GridManager.GridKey, Board);
            KAVSave.SaveString(DieSpawner.CurrentPieceKey, Piece);
            KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, Score);
        }, new DesktopDeviceOptions(Geo));
        game.Host.RunSeconds(2);
        return game;
    }

    private void ThrowOnError()
    {
        if (Game.ErrorCount > 0) throw new InvalidOperationException($"The game logged an error, so the frame is not the one meant: {Game.FirstError}");
    }
}
