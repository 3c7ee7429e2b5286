using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;
using Zelbo.Desktop.Replay;
using Zelbo.Game.Board;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;
using Zelbo.Game.Play.Autoplay;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// Plays a bot's game again in the game's own scene, headless, so it leaves a recording to watch with `zelbo replay`:
/// the scene draws the bot's pieces in order, and the autoplayer, choosing with the same heuristic on the same
/// boards, places them where the bot did, through the pointer as a player would.
/// </summary>
public static class BotGameRecorder
{
    /// <summary>Frames after which a game that has not ended is given up.</summary>
    private const int MaxFrames = 1_000_000;

    /// <summary>The game as the scene played it: its recording at <paramref name="path"/>, its moves and its score.</summary>
    public sealed record Played(string Path, int Moves, int Score);

    /// <param name="heuristicB">The game was chosen with heuristic B, else A.</param>
    public static Played Record(IReadOnlyList<DicePiece> pieces, bool heuristicB, string path)
    {
        var data = Directory.CreateTempSubdirectory("zelbo-bot-game-").FullName;
        try
        {
            // A player past the tutorial, where no terms notice comes first.
            using (var saving = new SqliteSavingPlugin(Path.Combine(data, DesktopPlatform.SaveFileName)))
            {
                saving.Initialize();
                saving.SaveBool(TutorialGuide.HasSeenTutorial, true);
                saving.SaveBool(GameOverManager.NeverPlayedKey, false);
            }
            var options = new PlayOptions(data, WindowSize.Portrait, null, null, Headless: true, Frames: null, Geo: "US",
                Autoplay: new AutoplayOptions(heuristicB, 1f, 1, false), LogLevel: LogLevel.Warning, Pieces: string.Concat(pieces.Select(StoredPiece.Text)));
            var wall = new FakeClock(DateTimeOffset.UtcNow);
            AutoplayGame? game = null;
            PlayRunner.Closed(GameSession.Start(options, wall), session =>
            {
                var player = new Autoplayer(session.Game, BOTHeuristicMutator.LoadShipped(heuristicB), AutoplayPace.Instant);
                player.GameEnded += ended => game ??= ended;
                var host = new HeadlessHost(session.Scene, wall, 1f / session.Scene.TargetFrameRate) { PointerSource = player };
                for (var frame = 0; game == null && !player.Stalled && frame < MaxFrames; frame++) host.RunFrame();
                return 0;
            });
            var recording = ReplayFolder.List(data).FirstOrDefault() ?? throw new IOException("the game left no recording");
            File.Copy(recording.FullName, path, overwrite: true);
            return new Played(path, game?.Moves ?? 0, game?.Score ?? 0);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
