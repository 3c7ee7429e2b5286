using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// The busy-board frame of the game against the bare program's frame (<see cref="BareFrame"/>) in the same window,
/// at 540 × 960 and 1080 × 1920: first both frames are read back and compared pixel for pixel (and written as PNGs),
/// so the bare one is known to show what the game shows; then rounds of frames of each, alternately, timed per
/// frame in wall time and in CPU time of the drawing thread (what waiting on the display or on the GL driver's
/// rasteriser threads does not cost), with the process's CPU time per round beside it.
/// </summary>
internal static class FrameCpuComparison
{
    private const int WarmupFrames = 120;
    private const int Rounds = 40;
    private const int FramesPerRound = 25;

    /// <summary>How far a channel may differ between the two frames: both are drawn from the same vertices, so none.</summary>
    private const int Tolerance = 0;

    public static int Run(string[] args)
    {
        var folder = args is ["--screenshots", var given] ? given : Path.Combine(Path.GetTempPath(), "zelbo-render-frames");
        Directory.CreateDirectory(folder);
        if (!CpuClock.Thread.HasValue)
        {
            Console.Error.WriteLine("This system does not tell a thread's CPU time; the comparison needs it.");
            return 1;
        }
        foreach (var width in new[] { 540, 1080 }) Compare(width, folder);
        return 0;
    }

    private static void Compare(int width, string folder)
    {
        using var board = BusyBoard.InWindow(width);
        for (var i = 0; i < WarmupFrames; i++) board.RenderedFrame();

        var scene = board.Game.Host.Scene;
        board.Update();
        var game = ReadFrame(() => board.Renderer!.Draw(scene, System.Numerics.Vector2.Zero));
        var bare = BareFrame.Record(board.Renderer!, scene);
        var barePixels = ReadFrame(bare.Draw);
        var gamePath = Path.Combine(folder, $"game-{width}.png");
        var barePath = Path.Combine(folder, $"bare-{width}.png");
        Write(game, board.Width, board.Height, gamePath);
        Write(barePixels, board.Width, board.Height, barePath);
        var differing = Differing(game, barePixels);
        Console.WriteLine($"{board.Width}x{board.Height}: the bare frame sends {bare.DrawCallCount} draw calls, {bare.VertexCount} vertices; "
            + $"{differing} of {board.Width * board.Height} pixels differ from the game's ({gamePath}, {barePath}).");
        if (differing > 0) throw new InvalidOperationException("The bare frame does not show what the game's shows, so it is no yardstick.");

        for (var i = 0; i < WarmupFrames; i++) BareFrameOnce(board, bare);
        var gameTimes = new Times();
        var bareTimes = new Times();
        for (var round = 0; round < Rounds; round++)
        {
            gameTimes.Round(board.RenderedFrame);
            bareTimes.Round(() => BareFrameOnce(board, bare));
        }
        Console.WriteLine(Table(gameTimes, bareTimes));
    }

    private static void BareFrameOnce(BusyBoard board, BareFrame bare)
    {
        board.RequireDrawingThread();
        Raylib.BeginDrawing();
        bare.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>Per-frame wall and thread CPU times, and the process's CPU time per frame of each round.</summary>
    private sealed class Times
    {
        public List<double> Wall { get; } = new();
        public List<double> Thread { get; } = new();
        public List<double> Process { get; } = new();

        public void Round(Action frame)
        {
            var process = CpuClock.Process;
            for (var i = 0; i < FramesPerRound; i++)
            {
                var thread = CpuClock.Thread!.Value;
                var start = Stopwatch.GetTimestamp();
                frame();
                Wall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Thread.Add((CpuClock.Thread!.Value - thread).TotalMilliseconds);
            }
            Process.Add((CpuClock.Process - process).TotalMilliseconds / FramesPerRound);
        }
    }

    private static string Table(Times game, Times bare)
    {
        var lines = new[]
        {
            $"  {"",-12}{"frame median",14}{"frame P99",12}{"thread CPU median",20}{"process CPU median",20}",
            Line("game", game),
            Line("bare", bare),
            string.Create(CultureInfo.InvariantCulture, $"  {"game / bare",-12}{Median(game.Wall) / Median(bare.Wall),14:0.00}{P99(game.Wall) / P99(bare.Wall),12:0.00}{Median(game.Thread) / Median(bare.Thread),20:0.00}{Median(game.Process) / Median(bare.Process),20:0.00}"),
        };
        return string.Join(Environment.NewLine, lines);
    }

    private static string Line(string name, Times t) => string.Create(CultureInfo.InvariantCulture,
        $"  {name,-12}{Ms(Median(t.Wall)),14}{Ms(P99(t.Wall)),12}{Ms(Median(t.Thread)),20}{Ms(Median(t.Process)),20}");

    private static string Ms(double milliseconds) => milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    private static double Median(List<double> values) => FrameStats.Percentile(values, 50);

    private static double P99(List<double> values) => FrameStats.Percentile(values, 99);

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

    private static int Differing(byte[] a, byte[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(a[i + c] - b[i + c]) <= Tolerance) continue;
                count++;
                break;
            }
        }
        return count;
    }

    private static unsafe void Write(byte[] pixels, int width, int height, string path)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The frame could not be written to {path}.");
        }
    }
}
