/*
 * Plays drops through the running scene and checks the board, score, store and animation that
 * follow. Start writes a board picture to the store and launches into it, then a test places dice
 * and either looks at once, part way through the flights, or after RunUntilIdle. That timing
 * matters: cells and score settle with the drop, while die faces, bursts and the end of InCombine
 * come later. Pictures list rows from the top, so the last row is y = 0.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Pieces;
using Zelbo.Game.Score;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Board;

/// <summary>The board on screen plays out what the rules decide: flights, raises, score, the stored board and game over.</summary>
public sealed class MergeRulesTests : IDisposable
{
    // 1s and 2s alternating: no two orthogonal neighbours are equal, and (4, 4) is left free.
    private const string Checker24 = BoardModelTests.Checker24;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Seeds the store before Launch, since the launch loads the board and highest piece from
    /// there. Writing them afterwards would leave the running game unchanged.
    /// </summary>
    private void Start(string board, int maxPiece = 2)
    {
        KAVSave.SaveString(GridManager.GridKey, Stored(board));
        KAVSave.SaveInt(GridManager.MaxPieceKey, maxPiece);
        _game.Launch();
    }

    /// <summary>
    /// Shares its cases with the model's tests, so the scene is held to the same boards and scores
    /// as the plain rules. It also checks maxPiece, which the model does not keep.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardModelTests.SingleDrops), MemberType = typeof(BoardModelTests))]
    public void A_drop_merges_scores_and_stores_the_board(string board, string @case, int value, int x, int y, string after, int score, int maxPiece)
    {
        Start(board);
        Assert.True(_game.Place(value, x, y), @case);
        // The drop starts animations, so the board is compared once they have run out.
        _game.RunUntilIdle();

        Assert.Equal(Stored(after), _game.BoardText());
        Assert.Equal(score, _game.Game.ScoreKeeper.Score);
        var gameOver = _game.Game.GameOver.InGameOver;
        Assert.Equal(maxPiece, _game.Grid.MaxPieceInGrid);
        // A finished game stores "!" in place of its board. The fallback "?" differs from both, so
        // a missing key cannot pass.
        Assert.Equal(gameOver ? "!" : Stored(after), KAVSave.LoadString(GridManager.GridKey, "?"));
        Assert.Equal(_game.Grid.MaxPieceInGrid, KAVSave.LoadInt(GridManager.MaxPieceKey, -1));
    }

    [Fact]
    public void A_full_board_without_a_merge_ends_the_game_and_clears_the_stored_game()
    {
        // Starts from 5 and 40 points so that the resets to 2 and 0 are visible changes. The
        // fallback of -1 tells a written value from a missing one.
        Start(Checker24, maxPiece: 5);
        _game.Game.ScoreKeeper.AddScore(40, "+40", default);
        Assert.True(_game.Place(3, 4, 4));

        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.Equal("!", KAVSave.LoadString(GridManager.GridKey, "?"));
        Assert.Equal(2, KAVSave.LoadInt(GridManager.MaxPieceKey, -1));
        Assert.Equal(0, KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1));
        // The dice and the shown score stay until the restart.
        Assert.Equal(25, _game.BoardText().Count(c => c != '!'));
        Assert.Equal(40, _game.Game.ScoreKeeper.Score);
    }

    [Fact]
    public void Both_dice_of_a_piece_merging_add_the_dual_bonus()
    {
        // The 2 lands at (1, 0) beside two 2s and the 4 at (2, 0) beside two 4s. Three 2s give 6,
        // three 4s give 12, and both merging adds 25, for 43.
        Start("...../...../...../2..../2..44");
        Assert.True(_game.PlacePair(2, 4, new GridIndex(1, 0), GridIndex.Right));
        Assert.True(_game.Grid.InCombine);
        _game.RunUntilIdle();

        Assert.Equal(Stored("...../...../...../...../.35.."), _game.BoardText());
        Assert.Equal(6 + 12 + 25, _game.Game.ScoreKeeper.Score);
        Assert.Equal(5, _game.Grid.MaxPieceInGrid);
    }

    [Fact]
    public void The_second_die_merges_its_own_group()
    {
        // The 3 goes to (1, 0) and the 2 to (1, 1), next to the 2s at (2, 1) and (3, 1). They
        // score 6 and leave a 3 above the first die; two 3s are too few to merge, and with one
        // side merging there is no dual bonus.
        Start("...../...../...../..22./.....");
        Assert.True(_game.PlacePair(3, 2, new GridIndex(1, 0), GridIndex.Up));
        _game.RunUntilIdle();

        Assert.Equal(Stored("...../...../...../.3.../.3..."), _game.BoardText());
        Assert.Equal(6, _game.Game.ScoreKeeper.Score);
    }

    [Fact]
    public void The_dice_fly_into_the_placed_die_before_it_rises()
    {
        Start("...../...../...../...../22...");
        Assert.True(_game.Place(2, 2, 0));
        var central = _game.Grid.Grid[2, 0].HeldDie!;
        // Checked before any frame runs: the joined cell is already free and the 6 points are
        // counted, yet the placed die still shows 2.
        Assert.False(_game.Grid.Grid[0, 0].HoldingDie);
        Assert.Equal(2, central.DieValue);
        Assert.Equal(6, _game.Game.ScoreKeeper.Score);

        // After 0.4 seconds the face has risen to 3 but the merge has not finished, so drops are
        // still locked out.
        _game.RunSeconds(0.4);
        Assert.Equal(3, central.DieValue);
        Assert.True(_game.Grid.InCombine);
        _game.RunUntilIdle();
        Assert.Equal(1, _game.DiceOnBoard());
    }

    /// <summary>
    /// An index is the world coordinate plus 2, rounded, with halves going to the even number: -1.5
    /// becomes 0.5 and gives 0, while -0.5 becomes 1.5 and gives 2. The last case sits just off the
    /// halves, where 3.49 gives 3 and 0.49 gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2f, 0, 0)]
    [InlineData(-0.5f, -2f, 2, 0)]
    [InlineData(0.5f, 0.5f, 2, 2)]
    [InlineData(1.49f, -1.51f, 3, 0)]
    public void A_drop_half_way_between_cells_picks_the_even_index(float wx, float wy, int x, int y)
    {
        Start(Boards.Empty);
        Assert.True(_game.Grid.CanPlacePiece(false, new(wx, wy), default, out var a, out _));
        Assert.Equal(new GridIndex(x, y), a);
    }

    /// <summary>
    /// With the same mapping, x = -3 gives column -1 and y = 2.6 gives row 5, both off the board.
    /// In the two-die cases the first die's cell is free and the second, offset by (bx, by), spoils
    /// the drop: (4, 2) plus right leaves the board, and (1, 0) plus left hits the die at (0, 0).
    /// </summary>
    [Theory]
    [InlineData(false, -3f, 0f, 0, 0, "left of the board")]
    [InlineData(false, 0f, 2.6f, 0, 0, "above the board")]
    [InlineData(false, -2f, -2f, 0, 0, "onto a die")]
    [InlineData(true, 2f, 0f, 1, 0, "second die off the board")]
    [InlineData(true, -1f, -2f, -1, 0, "second die onto a die")]
    public void A_drop_off_the_board_or_onto_a_die_is_refused(bool twoDice, float wx, float wy, int bx, int by, string @case)
    {
        Start("...../...../...../...../1....");
        // The dice are taken from the pool and set up by hand so that TryPlacePiece can be called
        // directly with an exact world position.
        var die = _game.Game.Pool.GetDie();
        die.SceneObject.SetActive(true);
        die.SetDieFace(3, true);
        var other = _game.Game.Pool.GetDie();
        other.SceneObject.SetActive(true);
        other.SetDieFace(4, true);

        Assert.False(_game.Grid.TryPlacePiece(twoDice, die, twoDice ? other : null, new(wx, wy), new GridIndex(bx, by)), @case);
        Assert.Equal(Stored("...../...../...../...../1...."), _game.BoardText());
        // A refused drop must leave the stored game alone as well as the board in view.
        Assert.Equal(Stored("...../...../...../...../1...."), KAVSave.LoadString(GridManager.GridKey, "?"));
    }

    [Fact]
    public void No_drop_is_taken_while_a_merge_finishes()
    {
        Start("...../...../...../...../22...");
        Assert.True(_game.Place(2, 2, 0));
        // The merge is still under way at 0.2 seconds, so a drop on a free cell is refused. The
        // same drop succeeds after the animations end, which shows that the merge was the reason.
        _game.RunSeconds(0.2);
        Assert.True(_game.Grid.InCombine);
        Assert.False(_game.Place(1, 4, 4));
        _game.RunUntilIdle();
        Assert.True(_game.Place(1, 4, 4));
    }

    [Fact]
    public void The_preview_marks_legal_cells_refuses_taken_ones_and_hides_off_the_board()
    {
        Start("...../...../...../...../1....");
        var selA = _game.Grid.SelectorA;
        var selB = _game.Grid.SelectorB;

        // World (0, 0) is cell (2, 2), and the second die goes one cell up. Both are free, so both
        // selectors show without refusal.
        _game.Grid.CheckDicePlacement(new DicePiece(2, 3), new(0f, 0f), GridIndex.Up);
        Assert.Equal((true, false, new GridIndex(2, 2)), (selA.Displaying, selA.Refused, selA.Current));
        Assert.Equal((true, false, new GridIndex(2, 3)), (selB.Displaying, selB.Refused, selB.Current));

        _game.Grid.CheckDicePlacement(new DicePiece(2), new(-1f, -2f), default);
        Assert.Equal((true, false, new GridIndex(1, 0)), (selA.Displaying, selA.Refused, selA.Current));
        Assert.False(selB.Displaying);

        // The first die's own cell is free, but the second would land on the 1 at (0, 0). The
        // piece is judged as a whole, so both selectors show a refusal.
        _game.Grid.CheckDicePlacement(new DicePiece(2, 3), new(-1f, -2f), GridIndex.Left);
        Assert.Equal((true, true, new GridIndex(1, 0)), (selA.Displaying, selA.Refused, selA.Current));
        Assert.Equal((true, true, new GridIndex(0, 0)), (selB.Displaying, selB.Refused, selB.Current));

        // The first die would be in column -1. Off the board the selectors hide instead of marking
        // a refusal.
        _game.Grid.CheckDicePlacement(new DicePiece(2, 3), new(-3f, -2f), GridIndex.Left);
        Assert.False(selA.Displaying);
        Assert.False(selB.Displaying);
    }

    /// <summary>
    /// In the second board the free cells (4, 4) and (4, 3) touch. In the third, (4, 4) and (2, 1)
    /// are both free but apart, so two empty cells alone are not enough.
    /// </summary>
    [Theory]
    [InlineData("...../...../...../...../.....", true)]
    [InlineData("1212./2121./12121/21212/12121", true)]
    [InlineData("1212./21212/12121/21.12/12121", false)]
    [InlineData("12121/21212/12121/21212/12121", false)]
    public void Room_for_a_two_die_piece_needs_two_free_neighbours(string board, bool expected)
    {
        Start(board);
        Assert.Equal(expected, _game.Grid.HasTwoAdjacentSquaresAvailable());
    }

    [Fact]
    public void Reset_grid_empties_the_board_and_the_stored_game()
    {
        // Starts with dice on the board and a highest piece of 6, so each value checked after the
        // reset has had to change.
        Start("....6/...../...../2..../13...", maxPiece: 6);
        _game.Grid.ResetGrid();

        Assert.Equal(Stored(Boards.Empty), _game.BoardText());
        Assert.Equal("!", KAVSave.LoadString(GridManager.GridKey, "?"));
        Assert.Equal(2, KAVSave.LoadInt(GridManager.MaxPieceKey, -1));
        Assert.Equal(2, _game.Grid.MaxPieceInGrid);
        Assert.Equal(0, _game.DiceOnBoard());
    }

    [Fact]
    public void Sixes_in_a_corner_burst_over_their_cell_and_the_burst_is_kept_to_the_board()
    {
        Start("...../...../6..../6..../.....");
        Assert.True(_game.Place(6, 0, 0));
        var burst = _game.Game.Explosion.Sr;
        // The burst comes part way through the animation, so the test steps frame by frame until
        // it plays; running to idle would pass it by.
        Assert.True(_game.Host.RunUntil(() => burst.Playing, 120), "the sixes never burst");
        var at = burst.Transform.Position;
        Assert.Equal(new GridIndex(0, 0).World, new System.Numerics.Vector2(at.X, at.Y));
        // The Backdrop sprite marks the board's extent. The burst must be clipped to its centre
        // and size, which matters in a corner, where the effect could spill over the edge.
        var board = _game.Grid.SceneObject.Children.Single(c => c.Name == "Backdrop").GetComponent<Kav.Engine.SpriteRenderer>()!;
        Assert.Equal(new System.Numerics.Vector2(board.Transform.Position.X, board.Transform.Position.Y), burst.ClipCentre);
        Assert.Equal(board.Size, burst.ClipSize);
        _game.RunUntilIdle();
        Assert.Equal(Stored(Boards.Empty), _game.BoardText());
    }

    [Fact]
    public void A_restart_during_a_merge_leaves_a_clean_board()
    {
        // Left alone, this drop would chain: three 2s become a 3, which joins the two 3s beside it
        // and becomes a 4. Restarting after 0.1 seconds cuts in while that is still playing.
        Start("...../...../...../2..../2.33.");
        Assert.True(_game.Place(2, 1, 0));
        _game.RunSeconds(0.1);
        _game.Game.GameOver.ResetGame();

        Assert.False(_game.Grid.InCombine);
        // Two more seconds give leftover animation steps the chance to run. Any that still raised
        // a die, scored or stored a board would show in the checks below.
        _game.RunSeconds(2);
        Assert.Equal(Stored(Boards.Empty), _game.BoardText());
        Assert.Equal("!", KAVSave.LoadString(GridManager.GridKey, "?"));
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
        Assert.Equal(0, _game.DiceOnBoard());
        Assert.Empty(_game.Warnings);
    }
}
