using System.Diagnostics;
using System.Globalization;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// The busy-board frame of the game against the bare program's frame (<see cref="BareFrame"/>) in the same window,
/// at 540 × 960 and 1080 × 1920: first the bare frame is recorded and checked pixel for pixel against the game's (both
/// written as PNGs), so it is known to show what the game shows; then rounds of frames of each, alternately, timed per
/// frame in wall time and in CPU time of the drawing thread (what waiting on the display or on the GL driver's
/// rasteriser threads does not cost), with the process's CPU time per round beside it. The game's frame is timed as
/// the game draws it (the board is still, so it is the kept frame) and drawn in full as a frame in which something moved.
/// </summary>
internal static class FrameCpuComparison
{
    private const int WarmupFrames = 120;
    private const int Rounds = 40;
    private const int FramesPerRound = 25;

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

        var bare = board.RecordBare(folder);
        Console.WriteLine($"{board.Width}x{board.Height}: the bare frame sends {bare.DrawCallCount} draw calls, {bare.VertexCount} vertices "
            + $"and matches the game's pixel for pixel ({Path.Combine(folder, $"game-{width}.png")}, {Path.Combine(folder, $"bare-{width}.png")}).");

        for (var i = 0; i < WarmupFrames; i++) board.DrawBare(bare);
        var still = new Times("game");
        var full = new Times("game, in full");
        var bareTimes = new Times("bare");
        for (var round = 0; round < Rounds; round++)
        {
            still.Round(board.RenderedFrame);
            board.Renderer!.KeepsFrames = false;
            full.Round(board.RenderedFrame);
            board.Renderer.KeepsFrames = true;
            bareTimes.Round(() => board.DrawBare(bare));
        }
        Console.WriteLine(Table([still, full], bareTimes));
    }

    /// <summary>Per-frame wall and thread CPU times, and the process's CPU time per frame of each round.</summary>
    private sealed class Times(string name)
    {
        public string Name => name;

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

    private static string Table(Times[] games, Times bare)
    {
        var lines = new List<string> { $"  {"",-22}{"frame median",14}{"frame P99",12}{"thread CPU median",20}{"process CPU median",20}" };
        lines.AddRange(games.Append(bare).Select(Line));
        lines.AddRange(games.Select(game => string.Create(CultureInfo.InvariantCulture,
            $"  {game.Name + " / bare",-22}{Median(game.Wall) / Median(bare.Wall),14:0.00}{P99(game.Wall) / P99(bare.Wall),12:0.00}{Median(game.Thread) / Median(bare.Thread),20:0.00}{Median(game.Process) / Median(bare.Process),20:0.00}")));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Line(Times t) => string.Create(CultureInfo.InvariantCulture,
        $"  {t.Name,-22}{Ms(Median(t.Wall)),14}{Ms(P99(t.Wall)),12}{Ms(Median(t.Thread)),20}{Ms(Median(t.Process)),20}");

    private static string Ms(double milliseconds) => milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    private static double Median(List<double> values) => FrameStats.Percentile(values, 50);

    private static double P99(List<double> values) => FrameStats.Percentile(values, 99);
}
