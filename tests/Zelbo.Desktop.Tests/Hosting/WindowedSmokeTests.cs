/*
 * Starts the game as a separate process and judges it by its exit code, its output and the
 * screenshot it leaves. The tests that draw are marked WindowFact or WindowTheory because they
 * need a display; the one about an unreachable display is a plain Fact and sets DISPLAY itself.
 * xUnit makes a new instance for each test case, so each has its own folder, which Dispose
 * removes.
 */
using Kav.Tests;
using Raylib_cs;

namespace Zelbo.Desktop.Tests.Hosting;

public sealed class WindowedSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelbo-smoke-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_executable_draws_the_game_and_writes_the_screenshot_where_asked()
    {
        // The test does not create the shots folder, so the executable has to make it before
        // saving.
        var shot = Path.Combine(_folder, "shots", "frame.png");

        var (exitCode, output) = RunGame("--data-dir", Path.Combine(_folder, "data"), "--window", "360x640", "--screenshot", shot, "--exit-after-frames", "20");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(shot), output);
        // Without a sound card our one warning says so; the audio libraries' own dozens of lines are kept out.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO: Failed", output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            var distinct = new HashSet<(byte, byte, byte)>();
            // Every second pixel in both directions is enough to tell a drawn scene from a blank
            // one: 180 x 320 samples for this window.
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    distinct.Add((c.R, c.G, c.B));
                }
            Assert.True(distinct.Count > 1, "the screenshot is one flat colour");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when an assert throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowTheory]
    [InlineData("unpaced")]
    [InlineData("paced")]
    public void Frame_stats_time_the_frames_after_the_warm_up_and_print_them_at_exit(string pacing)
    {
        var (exitCode, output) = RunGame("--data-dir", Path.Combine(_folder, "data"), "--window", "360x640", "--exit-after-frames", "40", "--frame-stats", pacing);

        Assert.True(exitCode == 0, output);
        var line = output.Split('\n').Single(l => l.StartsWith("Frame stats", StringComparison.Ordinal));
        // The 40 frames asked for split into 4 of warm-up and 36 timed. Braces are doubled only in
        // the first part, which is interpolated; Trim drops a carriage return left by the split.
        Assert.Matches($@"^Frame stats \(360x640, 36 frames after 4 of warm-up, {pacing}\): frame time median \d+\.\d{{3}} ms, P99 \d+\.\d{{3}} ms; "
            + @"CPU per frame: main thread median \d+\.\d{3} ms, whole process \d+\.\d{3} ms \(mean\); \d+\.\d frames a second, the process \d+\.\d\d cores busy\.$", line.Trim());
    }

    [Fact]
    public void Without_a_reachable_display_the_executable_says_so_and_fails_instead_of_crashing()
    {
        var shot = Path.Combine(_folder, "frame.png");

        var (exitCode, output) = RunGame(new Dictionary<string, string> { ["DISPLAY"] = ":4093" }, "--data-dir", Path.Combine(_folder, "data"), "--screenshot", shot, "--exit-after-frames", "5");

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Contains("The window could not be opened: the X display ':4093' cannot be reached", output);
        Assert.False(File.Exists(shot));
    }

    private static (int ExitCode, string Output) RunGame(params string[] args) => ZelboProcess.Run(null, args);

    private static (int ExitCode, string Output) RunGame(Dictionary<string, string> environment, params string[] args) => ZelboProcess.Run(environment, args);

    public void Dispose()
    {
        // The executable creates this folder, so it may be missing when a run ends early.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
