using System.Numerics;
using Kav.Desktop.Platform;
using Kav.Rendering;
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
        var renderer = new SceneRenderer(GameDrawers.Make());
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

    /// <summary>
    /// The bare program's frame (<see cref="BareFrame"/>) of the board as it is after one more update, checked
    /// against the game's: both are read back and must match pixel for pixel, or it throws, since a bare frame that
    /// shows something else is no yardstick. With a folder, both are written there (game-WIDTH.png, bare-WIDTH.png).
    /// </summary>
    public BareFrame RecordBare(string? folder = null)
    {
        RequireDrawingThread();
        var scene = Game.Host.Scene;
        Update();
        var game = ReadFrame(() => Renderer!.Draw(scene, Vector2.Zero));
        var bare = BareFrame.Record(Renderer!, scene);
        var barePixels = ReadFrame(bare.Draw);
        if (folder != null)
        {
            Write(game, Path.Combine(folder, $"game-{Width}.png"));
            Write(barePixels, Path.Combine(folder, $"bare-{Width}.png"));
        }
        var (differing, within) = Differing(game, barePixels);
        if (differing > 0)
            throw new InvalidOperationException($"{differing} of {Width * Height} pixels of the bare frame differ from the game's ({within}): it does not show what the game shows.");
        return bare;
    }

    /// <summary>One frame of the bare program, drawn and swapped.</summary>
    public void DrawBare(BareFrame bare)
    {
        RequireDrawingThread();
        Raylib.BeginDrawing();
        bare.Draw();
        Raylib.EndDrawing();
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

    /// <summary>Draws one frame with <paramref name="draw"/> and reads it back before it is swapped away.</summary>
    private static unsafe byte[] ReadFrame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var data = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new ReadOnlySpan<byte>(data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Pixels whose colour differs at all, and the box round them (x and y from the bottom left, as GL reads them):
    /// both frames come from the same vertices, so none should.
    /// </summary>
    private (int Count, string Box) Differing(byte[] a, byte[] b)
    {
        var count = 0;
        var (left, bottom, right, top) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var i = 0; i < a.Length; i += 4)
        {
            if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2]) continue;
            count++;
            var (x, y) = (i / 4 % Width, i / 4 / Width);
            (left, bottom, right, top) = (Math.Min(left, x), Math.Min(bottom, y), Math.Max(right, x), Math.Max(top, y));
        }
        return (count, $"x {left} to {right}, y {bottom} to {top}");
    }

    private unsafe void Write(byte[] pixels, string path)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The frame could not be written to {path}.");
        }
    }
}
