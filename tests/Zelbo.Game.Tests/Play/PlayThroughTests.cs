/*
 * Plays one game from the first tutorial caption to the restart after game over, with each drop
 * and turn made by PlayDriver's pointer. A fixed seed decides the pieces, and PlanCell places the
 * tutorial's single dice so that they end in a combo. After that PlayQuietly fills the board,
 * searching a copy of the board text for a drop that merges nothing. The app is restarted twice on
 * the way to check what survives a quit. The phases share one running game, so each depends on the
 * state the one before left behind.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Play;

/// <summary>A whole first game played with the pointer on the fake clock, from the tutorial to the restart.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private const ulong Seed = 7;

    // Tutorial dice are 1s and 2s. Two 2s wait right of the corner, two 1s above it; the last 1 in the
    // corner merges the 1s into a 2, which completes the 2s: a combo. Other dice go where they touch nothing.
    private static readonly GridIndex Corner = new(0, 0);
    private static readonly GridIndex[] TwoSpots = [new(1, 0), new(2, 0)];
    private static readonly GridIndex[] OneSpots = [new(0, 1), new(0, 2)];
    /// <summary>
    /// X plus Y is even in each of these cells, so no two share an edge, and none borders a planned
    /// cell. Dice put here cannot form a group, whatever their values.
    /// </summary>
    private static readonly GridIndex[] ApartSpots = [new(4, 4), new(4, 2), new(4, 0), new(2, 4), new(2, 2), new(3, 3), new(3, 1)];

    private readonly GameFixture _game = new();
    private readonly PlayDriver _play;

    public PlayThroughTests() => _play = new PlayDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through the fixture on each use, not kept in a field, so that it follows the
    /// current game after RestartApp.
    /// </summary>
    private DieSpawner Spawner => _game.Game.Spawner;
    private TextRenderer Caption => Spawner.Tutorial.TutorialText;

    [Fact]
    public void A_first_game_from_the_tutorial_through_game_over_to_a_restart()
    {
        _game.PieceSeed = Seed;
        _game.Launch();
        AssertTutorial(0, "Drag pieces into the grid.");
        Assert.False(Spawner.HeldPiece.hasTwoDice);

        // Step 0: the first drop. A quit now starts the tutorial over but keeps the board and the piece.
        var first = Spawner.HeldPiece.dieValueA;
        // The first die already goes where PlanCell would put it, so it counts towards the combo.
        var firstCell = first == 1 ? OneSpots[0] : TwoSpots[0];
        _play.DropAt(firstCell);
        AssertTutorial(1, "Match 3 dice to combine.");
        var board = _game.BoardText();
        var piece = PlayDriver.Stored(DieSpawner.CurrentPieceKey);
        _game.RestartApp();
        AssertTutorial(0, "Drag pieces into the grid.");
        Assert.Equal(board, _game.BoardText());
        Assert.Equal(piece, PieceText());

        // Step 1: single dice until the planned combo.
        var apart = new Queue<GridIndex>(ApartSpots);
        // A 3 in the corner can only come from the 1s merging into a 2 and that 2 merging with the
        // pair beside it, so it marks the end of the combo.
        for (var pieces = 0; _game.Grid.Grid[0, 0].HeldDie?.DieValue != 3; pieces++)
        {
            Assert.True(pieces < 20, "the seed did not bring the dice for the combo");
            Assert.False(Spawner.HeldPiece.hasTwoDice);
            _play.DropAt(PlanCell(Spawner.HeldPiece.dieValueA, apart));
            _game.RunUntilIdle();
        }
        // Three 1s give 3 and three 2s give 6; with the 25 the total is 34. Dice set apart must
        // have added nothing.
        Assert.Equal(1 * 3 + 2 * 3 + 25, _game.Game.ScoreKeeper.Score);
        Assert.All(OneSpots.Concat(TwoSpots), c => Assert.Null(_game.Grid.Grid[c.X, c.Y].HeldDie));
        Assert.Equal(3, _game.Grid.MaxPieceInGrid);

        // Step 2: every piece has two dice; turning one passes the step and marks the tutorial seen.
        AssertTutorial(2, "Tap to rotate pieces.");
        Assert.True(Spawner.HeldPiece.hasTwoDice);
        Assert.False(KAVSave.LoadBool(DieSpawner.HasSeenTutorial, false));
        _play.TapPiece();
        // One turn brings die B from the left of die A to the cell above it.
        Assert.Equal(new GridIndex(0, 1), _play.BOffset());
        AssertTutorial(3, "Keep the grid clear!");
        Assert.True(KAVSave.LoadBool(DieSpawner.HasSeenTutorial, false));

        // A quit mid-game restores board, piece and score; the tutorial, once seen, stays away.
        board = _game.BoardText();
        piece = PieceText();
        var score = _game.Game.ScoreKeeper.Score;
        _game.RestartApp();
        Assert.Equal(board, _game.BoardText());
        Assert.Equal(piece, PieceText());
        Assert.Equal(score, _game.Game.ScoreKeeper.Score);
        Assert.False(Spawner.InTutorial);
        Assert.False(Caption.Visible);

        // Fill the board, avoiding merges where a placement allows it, until a drop fills it.
        for (var pieces = 0; !_game.Game.GameOver.InGameOver; pieces++)
        {
            // The limit turns a game that would never end into a failed test instead of an endless
            // loop.
            Assert.True(pieces < 200, "the board never filled");
            var before = _game.Game.ScoreKeeper.Score;
            PlayQuietly();
            _game.RunUntilIdle();
            Assert.True(_game.Game.ScoreKeeper.Score >= before);
        }
        var final = _game.Game.ScoreKeeper.Score;
        Assert.True(final >= score);
        Assert.Equal("!", PlayDriver.Stored(DieSpawner.CurrentPieceKey));
        Assert.Equal("!", PlayDriver.Stored(GridManager.GridKey));
        // The default of -1 makes a missing key fail here, as the score must really be stored as
        // 0.
        Assert.Equal(0, KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1));
        Assert.Equal(final, KAVSave.LoadInt(ScoreManager.CurrentHighScoreSaveKey, -1));
        Assert.Equal((final, final, final), (_game.Game.ScoreKeeper.GlobalHighScore, _game.Game.ScoreKeeper.WeeklyHighScore, _game.Game.ScoreKeeper.DailyHighScore));

        // The game-over screen: the clock stands and the piece ignores the pointer.
        var time = _game.Game.Spawner.GameTime;
        _game.RunSeconds(1);
        Assert.Equal(time, _game.Game.Spawner.GameTime);
        _play.Drag(Spawner.Center, new Vector2(0f, 0f));
        Assert.False(Spawner.InTouch);

        // Play again.
        _game.Host.TapWorld(ToVector2(_game.Game.PlayAgainButton.Transform.Position));
        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.Equal(new string('!', 25), _game.BoardText());
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
        Assert.True(_game.Game.Spawner.GameTime < 0.1f);
        Assert.Equal(final, _game.Game.ScoreKeeper.GlobalHighScore);
        Assert.Equal(PieceText(), PlayDriver.Stored(DieSpawner.CurrentPieceKey));
        // Read before the drop, since afterwards the spawner holds the next piece. On an empty
        // board two dice cannot make a group of three, so both must still lie there.
        var dice = Spawner.HeldPiece.hasTwoDice ? 2 : 1;
        _play.DropAt(new GridIndex(2, 2));
        Assert.Equal(dice, _game.DiceOnBoard());
    }

    private void AssertTutorial(int step, string caption)
    {
        Assert.True(Spawner.InTutorial);
        Assert.Equal(step, Spawner.TutorialStep);
        Assert.True(Caption.Visible);
        Assert.Equal(caption, Caption.Text);
    }

    /// <summary>
    /// Writes the held piece in the form in which it is stored, so the two can be compared: "12"
    /// for a pair, "1!" for a single 1.
    /// </summary>
    private string PieceText() =>
        Spawner.HeldPiece.hasTwoDice ? $"{Spawner.HeldPiece.dieValueA}{Spawner.HeldPiece.dieValueB}" : $"{Spawner.HeldPiece.dieValueA}!";

    /// <summary>
    /// Fills the two cells kept for the value first. The corner is given only to a 1, and only once
    /// all four planned cells are taken; an earlier 1 there would merge without completing the 2s.
    /// Surplus dice take the next cell apart, each used once.
    /// </summary>
    private GridIndex PlanCell(int value, Queue<GridIndex> apart)
    {
        var spots = value == 1 ? OneSpots : TwoSpots;
        foreach (var spot in spots)
            if (_game.Grid.Grid[spot.X, spot.Y].HeldDie == null) return spot;
        if (value == 1 && TwoSpots.All(s => _game.Grid.Grid[s.X, s.Y].HeldDie != null)) return Corner;
        Assert.True(apart.Count > 0, "no free spot apart from the plan");
        return apart.Dequeue();
    }

    /// <summary>Drops the held piece where it merges nothing if there is such a place, else anywhere it fits.</summary>
    private void PlayQuietly()
    {
        // The board text runs column by column from the bottom, so cell (x, y) is at 5 * x + y;
        // (2, 3) is at 13. Empty cells become 0, which no die has.
        var values = _game.BoardText().Select(c => c == '!' ? 0 : c - '0').ToArray();
        var held = Spawner.HeldPiece;
        var offset = held.hasTwoDice ? _play.BOffset() : default;
        (GridIndex Cell, int Turns)? fallback = null;
        // A pair is tried in all four directions; turning a single die would change nothing.
        for (var turns = 0; turns < (held.hasTwoDice ? 4 : 1); turns++)
        {
            for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
            {
                var a = new GridIndex(x, y);
                var b = a + offset;
                if (!Free(values, a) || (held.hasTwoDice && !Free(values, b))) continue;
                // Keeps the first place that fits, with its number of turns, for when each fitting
                // place would merge.
                fallback ??= (a, turns);
                // Both dice are put on the copy before groups are counted, because a pair of equal
                // dice counts together: two 1s dropped beside a third make a group of three.
                var trial = (int[])values.Clone();
                trial[5 * a.X + a.Y] = held.dieValueA;
                if (held.hasTwoDice) trial[5 * b.X + b.Y] = held.dieValueB;
                if (GroupSize(trial, a) >= 3 || (held.hasTwoDice && GroupSize(trial, b) >= 3)) continue;
                DropAfterTurns(a, turns);
                return;
            }
            // Turns the offset as a tap would turn the piece, so the search looks ahead without
            // touching the game; the real taps come once a place is chosen.
            offset = DieSpawner.GetRotateVector(offset);
        }
        Assert.True(fallback.HasValue, "a drawn piece had nowhere to go");
        DropAfterTurns(fallback.Value.Cell, fallback.Value.Turns);
    }

    /// <summary>
    /// The turns come first, because DropAt works out its target from where die A stands in the
    /// piece at that moment.
    /// </summary>
    private void DropAfterTurns(GridIndex cellA, int turns)
    {
        for (var i = 0; i < turns; i++) _play.TapPiece();
        _play.DropAt(cellA);
    }

    private static bool Free(int[] values, GridIndex i) => i.X is >= 0 and < 5 && i.Y is >= 0 and < 5 && values[5 * i.X + i.Y] == 0;

    /// <summary>
    /// Counts the cells joined edge to edge to the start that hold the same value, the start
    /// included. With 1s at (0, 0), (1, 0) and (1, 1) it gives 3 from any of them.
    /// </summary>
    private static int GroupSize(int[] values, GridIndex start)
    {
        var value = values[5 * start.X + start.Y];
        var seen = new HashSet<GridIndex>();
        var open = new Stack<GridIndex>([start]);
        while (open.Count > 0)
        {
            var i = open.Pop();
            // The bounds must be tested before the value is read, or a step over the edge would
            // read a wrong cell or fail. Add comes last, so only matching cells are counted, and
            // its false for a known cell ends the walk.
            if (i.X is < 0 or > 4 || i.Y is < 0 or > 4 || values[5 * i.X + i.Y] != value || !seen.Add(i)) continue;
            foreach (var step in new[] { GridIndex.Up, GridIndex.Right, GridIndex.Down, GridIndex.Left }) open.Push(i + step);
        }
        return seen.Count;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
