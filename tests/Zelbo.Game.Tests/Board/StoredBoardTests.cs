/*
 * Checks what the game makes of a saved board, maximum piece and score when it starts. The tests
 * that need saved values write them with KAVSave before calling Launch, since the launched game is
 * what reads them back. Results are then read through the fixture: the live grid, the score, the
 * warnings and the store itself. Boards are given as pictures, top row first, which Stored turns
 * into the text the game saves. The cases run from good saves through missing and corrupt ones to
 * boards that still have merges to play.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Score;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Board;

public sealed class StoredBoardTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_stored_board_comes_back_at_its_cells_without_animation()
    {
        var board = Stored("....6/...../.5.../...../3....");
        KAVSave.SaveString(GridManager.GridKey, board);
        KAVSave.SaveInt(GridManager.MaxPieceKey, 5);
        _game.Launch();

        Assert.Equal(board, _game.BoardText());
        // The maximum comes from its own key and is not worked out from the cells: the board holds
        // a 6, yet 5 is expected.
        Assert.Equal(5, _game.Grid.MaxPieceInGrid);
        // The third row of the picture is y = 2, so the 5 is at cell (1, 2), one unit left of the
        // world origin. Nothing lets game time pass between Launch and these checks, so position,
        // rotation and colour must be final at once.
        var five = _game.Grid.Grid[1, 2].HeldDie!;
        Assert.Equal(new GridIndex(1, 2), five.Index2D);
        Assert.Equal(new System.Numerics.Vector3(-1f, 0f, 0f), five.Transform.Position);
        Assert.Equal(five.Settings[5].Euler, five.DisplayTransform.LocalEulerAngles);
        Assert.Equal(five.Settings[5].FaceColor, five.DieRenderer.BodyColor);
    }

    [Fact]
    public void No_stored_board_starts_empty()
    {
        _game.Launch();
        Assert.Equal(Stored("...../...../...../...../....."), _game.BoardText());
        Assert.Equal(2, _game.Grid.MaxPieceInGrid);
        // A missing key is a normal first start, not corruption, so it must not warn.
        Assert.Empty(_game.Warnings);
    }

    /// <summary>
    /// Covers text of the wrong length and text with a character that is no die value, such as 7,
    /// 0, a letter or a space.
    /// </summary>
    [Theory]
    [InlineData("12345")]
    [InlineData("")]
    [InlineData("1!!!!!!!!!!!!!!!!!!!!!!!!!")]
    [InlineData("7!!!!!!!!!!!!!!!!!!!!!!!!")]
    [InlineData("0!!!!!!!!!!!!!!!!!!!!!!!!")]
    [InlineData("a!!!!!!!!!!!!!!!!!!!!!!!!")]
    [InlineData("!!!!!!!!!!!!!!!!!!!!!!!! ")]
    public void A_corrupt_stored_board_is_logged_and_starts_empty(string stored)
    {
        KAVSave.SaveString(GridManager.GridKey, stored);
        KAVSave.SaveInt(GridManager.MaxPieceKey, 4);
        KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, 77);
        _game.Launch();

        Assert.Equal(0, _game.DiceOnBoard());
        Assert.Single(_game.Warnings, w => w.Contains("\"ZBGridKey\""));
        // Only the bad key falls back; its stored text is not rewritten until the board changes.
        Assert.Equal(4, _game.Grid.MaxPieceInGrid);
        Assert.Equal(77, _game.Game.ScoreKeeper.Score);
        Assert.Equal(stored, KAVSave.LoadString(GridManager.GridKey, "?"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_stored_max_piece_outside_2_to_6_falls_back_to_2(int stored)
    {
        KAVSave.SaveString(GridManager.GridKey, Stored("...../...../...../...../3...."));
        KAVSave.SaveInt(GridManager.MaxPieceKey, stored);
        _game.Launch();

        Assert.Equal(2, _game.Grid.MaxPieceInGrid);
        Assert.Single(_game.Warnings, w => w.Contains("\"ZBMaxPiece\""));
        Assert.Equal(1, _game.DiceOnBoard());
    }

    [Fact]
    public void Values_of_the_wrong_kind_fall_back_to_their_defaults()
    {
        KAVSave.SaveInt(GridManager.GridKey, 5);
        KAVSave.SaveString(GridManager.MaxPieceKey, "5");
        _game.Launch();

        Assert.Equal(0, _game.DiceOnBoard());
        Assert.Equal(2, _game.Grid.MaxPieceInGrid);
        // Each bad key must give its own warning, hence two in all.
        Assert.Equal(2, _game.Warnings.Count(w => w.Contains("\"ZBGridKey\"") || w.Contains("\"ZBMaxPiece\"")));
    }

    /// <summary>
    /// Points add to the saved 100. In the second case three 3s give 9 and leave a 4 that joins the
    /// two 4s for 12 plus a combo of 25, so the score ends at 146. In the last case only pairs
    /// touch, and a pair does not merge.
    /// </summary>
    [Theory]
    [InlineData("...../...../...../...../333..", "...../...../...../...../4....", 9)]
    [InlineData("...../...../...../44.../333..", "...../...../...../...../5....", 9 + 12 + 25)]
    [InlineData("...../...../...../...../.666.", "...../...../...../...../.....", 18 + 50)]
    [InlineData("...../...../..2../...../33.33", "...../...../..2../...../33.33", 0)]
    public void A_board_stored_in_the_middle_of_a_chain_finishes_it_with_its_points(string stored, string settled, int points)
    {
        KAVSave.SaveString(GridManager.GridKey, Stored(stored));
        KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, 100);
        _game.Launch();
        _game.RunUntilIdle();

        Assert.Equal(Stored(settled), _game.BoardText());
        Assert.Equal(Stored(settled), KAVSave.LoadString(GridManager.GridKey, "?"));
        Assert.Equal(100 + points, _game.Game.ScoreKeeper.Score);
        Assert.False(_game.Game.GameOver.InGameOver);
    }

    [Fact]
    public void A_full_stored_board_is_a_finished_game()
    {
        // A checkerboard of 1s and 2s has no equal neighbours, so no merge can free a cell.
        KAVSave.SaveString(GridManager.GridKey, Stored("12121/21212/12121/21212/12121"));
        _game.Launch();
        _game.RunSeconds(1);

        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.Equal(GridManager.EmptyMark.ToString(), KAVSave.LoadString(GridManager.GridKey, "?"));
    }

    [Fact]
    public void An_unfinished_game_survives_a_restart_of_the_app()
    {
        _game.Launch();
        Assert.True(_game.Place(2, 0, 0));
        Assert.True(_game.Place(2, 1, 0));
        Assert.True(_game.Place(2, 2, 0));
        _game.RunUntilIdle();
        Assert.True(_game.Place(4, 4, 4));
        var before = _game.BoardText();

        _game.RestartApp();
        Assert.Equal(before, _game.BoardText());
        // Three 2s merged into a 3 for 6 points; the 4 placed afterwards does not raise the
        // maximum.
        Assert.Equal(3, _game.Grid.MaxPieceInGrid);
        Assert.Equal(6, _game.Game.ScoreKeeper.Score);
    }
}
