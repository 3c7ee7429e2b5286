/*
 * Plays a game by autoplay in a real window, replays its recording in a second process, and
 * compares the two screenshots pixel by pixel. Both runs share one data directory, which is how
 * the replay finds the game, so the playing run has to finish first. The recording is then loaded
 * once more to learn where the pointer ended.
 */
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Replay;

namespace Zelbo.Desktop.Tests.Replay;

public sealed class WindowedReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelbo-window-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_game_played_in_the_window_replays_in_the_window_with_the_same_picture_beside_the_replays_marks()
    {
        var data = Path.Combine(_folder, "data");
        var (original, replayed) = (Path.Combine(_folder, "original.png"), Path.Combine(_folder, "replayed.png"));
        // Both runs get the same frame count, so their pictures can be compared. Window size and
        // region are given here and not to the replay.
        var (exit, output) = ZelboProcess.Run(null, "--data-dir", data, "--window", "360x640", "--geo", "DE", "--autoplay", "--screenshot", original, "--exit-after-frames", "240");
        Assert.True(exit == 0, output);

        (exit, output) = ZelboProcess.Run(null, "replay", "last", "--data-dir", data, "--screenshot", replayed, "--exit-after-frames", "240");

        Assert.True(exit == 0, output);
        // The last recorded frame holds the pointer position around which pixels are skipped
        // below.
        var pointer = Recording.Load(ReplayFolder.List(data)[0].FullName).Entries.OfType<RecordedFrame>().Last().Pointer.Position;
        var (a, b) = (Raylib.LoadImage(original), Raylib.LoadImage(replayed));
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var differing = 0;
            for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                // The replay's status line along the top and its dot where the pointer was are its own.
                if (y < 30 || System.Numerics.Vector2.Distance(new(x, y), pointer) < 16) continue;
                if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) differing++;
            }
            Assert.Equal(0, differing);
        }
        finally
        {
            // Raylib images hold native memory, so they are released even when an assertion
            // throws.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
