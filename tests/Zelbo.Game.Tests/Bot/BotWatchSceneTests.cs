/*
 * Runs the bot's watch scene without a window and checks its keys, pace, display and output file.
 * A fake clock and HeadlessHost drive the frames, so moves can be counted frame by frame. Each
 * test builds the scene with BotWatchScene.Build, runs frames, and then reads the runner that
 * Build returned. Output goes to a temporary folder of the test's own.
 */
using Kav.Engine;
using Zelbo.Game.Bot;

namespace Zelbo.Game.Tests.Bot;

public sealed class BotWatchSceneTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-botscene-" + Guid.NewGuid().ToString("N"));

    public BotWatchSceneTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Q_plays_the_watched_batch_a_move_a_frame_and_shows_the_board()
    {
        var wall = new FakeClock(0);
        var scene = new Scene(wall);
        var runner = BotWatchScene.Build(scene, _dir);
        var host = new HeadlessHost(scene, wall);
        host.RunFrame();
        Assert.Equal(25, scene.Objects.Count(o => o.Name.StartsWith("Cell ")));
        // Cells stand at their own indices here, unlike in the game, where cell (1, 2) is at x =
        // -1.
        Assert.Equal(new System.Numerics.Vector3(3f, 1f, 0f), scene.Objects.Single(o => o.Name == "Cell 3,1").Transform.Position);

        host.PressKey('Q');
        // The frame that starts the batch makes no move; each one after it makes one.
        host.RunFrames(5);
        Assert.True(runner.InRoutine);
        Assert.Equal(4, runner.Bot.CurrentMoves);
        var board = runner.Bot.Board;
        // The shown dice must match the bot's board after its latest move, empty cells included.
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
                Assert.Equal(board[x, y], runner.Grid[x, y].Number);
        Assert.Equal(runner.Bot.MockScore.ToString(), runner.scoreDisplay.Text);

        Assert.True(host.RunUntil(() => !runner.InRoutine, 20_000));
        Assert.EndsWith(", ", runner.Bot.RowLog);
        // A watched batch fills RowLog but writes no file; only the sweep does that.
        Assert.False(File.Exists(runner.writePath));
    }

    [Fact]
    public void Holding_the_pointer_slows_the_watched_batch_to_one_move_per_tenth_of_a_second()
    {
        var wall = new FakeClock(0);
        var scene = new Scene(wall);
        var runner = BotWatchScene.Build(scene, _dir);
        var host = new HeadlessHost(scene, wall);
        host.RunFrame();
        host.PressKey('Q');
        host.PointerDown(System.Numerics.Vector2.Zero);
        host.RunFrame();
        var start = runner.Bot.CurrentMoves;
        host.RunSeconds(1.0);
        // A second holds ten tenths; the margin of one allows for where in an interval the count
        // begins.
        Assert.InRange(runner.Bot.CurrentMoves - start, 9, 11);
    }

    [Fact]
    public void T_sweeps_and_appends_one_line_per_profile()
    {
        var wall = new FakeClock(0);
        var scene = new Scene(wall);
        var runner = BotWatchScene.Build(scene, _dir);
        var host = new HeadlessHost(scene, wall);
        host.RunFrame();
        host.PressKey('T');
        host.RunFrames(7);
        var lines = File.ReadAllLines(runner.writePath);
        // Seven frames complete two profiles. Lines must follow the order of the generated list,
        // since each one is checked against the profile at the same index.
        Assert.Equal(2, lines.Length);
        Assert.Equal(2, runner.Count);
        var all = BOTPieceGenerator.GenerateAllSimplifiedSettings();
        Assert.Null(BOTResultLine.Check(lines[0], all[0]));
        Assert.Null(BOTResultLine.Check(lines[1], all[1]));
    }

    [Fact]
    public void A_scene_built_to_start_the_watched_batch_plays_from_the_first_frame()
    {
        var wall = new FakeClock(0);
        var scene = new Scene(wall);
        var runner = BotWatchScene.Build(scene, _dir, startWatchedBatch: true);
        var host = new HeadlessHost(scene, wall);
        host.RunFrames(4);
        Assert.True(runner.InRoutine);
        // As with the Q key, the first frame only starts the batch, so four frames make three
        // moves.
        Assert.Equal(3, runner.Bot.CurrentMoves);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 1000)]
    [InlineData(1280, 720)]
    public void Every_window_shape_shows_the_board_score_and_help_whole(int width, int height)
    {
        var wall = new FakeClock(0);
        var scene = new Scene(wall);
        scene.Camera.ScreenSize = new System.Numerics.Vector2(width, height);
        BotWatchScene.Build(scene, _dir);
        new HeadlessHost(scene, wall).RunFrame();
        Assert.True(scene.Camera.WorldWidth >= BotWatchScene.ViewSize.X - 1e-4f);
        Assert.True(scene.Camera.WorldHeight >= BotWatchScene.ViewSize.Y - 1e-4f);
        // The smaller surplus must be almost zero: the view fits exactly in one direction and has
        // room to spare only in the other, so the board is shown as large as the window allows.
        Assert.True(MathF.Min(scene.Camera.WorldWidth - BotWatchScene.ViewSize.X, scene.Camera.WorldHeight - BotWatchScene.ViewSize.Y) < 1e-4f);
    }
}
