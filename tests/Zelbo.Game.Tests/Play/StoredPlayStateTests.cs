/*
 * Launches the game on stored pieces and tutorial flags, valid and broken, and checks what it
 * restores, replaces and logs. Values are saved before Launch, since that is when they are read. A
 * piece is stored as two digits for a pair, or as a digit and "!" for a single die.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

/// <summary>A stored piece or tutorial flag that is broken costs only itself.</summary>
public sealed class StoredPlayStateTests : IDisposable
{
    private const string Board = "...../...../...../.5.../3....";

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private DieSpawner Spawner => _game.Game.Spawner;

    [Theory]
    [InlineData("54", true, 5, 4)]
    [InlineData("6!", false, 6, -1)]
    public void A_stored_piece_comes_back_as_it_was(string stored, bool two, int a, int b)
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, stored);
        _game.Launch();
        // The -1 stands for a missing die B.
        Assert.Equal((two, a, b), (Spawner.HeldPiece.hasTwoDice, Spawner.HeldDieA!.DieValue, Spawner.HeldDieB?.DieValue ?? -1));
        Assert.Empty(_game.Warnings);
    }

    /// <summary>
    /// Among the rejected texts are values outside 1 to 6, a pair of equal dice, a wrong length and
    /// a missing first die.
    /// </summary>
    [Theory]
    [InlineData("77")]
    [InlineData("0!")]
    [InlineData("44")]
    [InlineData("4")]
    [InlineData("123")]
    [InlineData("!3")]
    [InlineData("")]
    [InlineData(null)]
    public void A_broken_stored_piece_is_logged_and_replaced_by_a_fresh_draw(string? stored)
    {
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored(Board));
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        // The null case saves a number under the key, so the entry exists but is of the wrong
        // kind.
        if (stored == null) KAVSave.SaveInt(DieSpawner.CurrentPieceKey, 12);
        else KAVSave.SaveString(DieSpawner.CurrentPieceKey, stored);
        _game.Launch();

        Assert.Contains(_game.Warnings, w => w.Contains(DieSpawner.CurrentPieceKey));
        var piece = Spawner.HeldPiece;
        Assert.InRange(piece.dieValueA, 1, 6);
        // A fresh draw keeps the rule that "44" breaks: its two values differ.
        Assert.NotEqual(piece.dieValueA, piece.dieValueB);
        Assert.Equal(GameFixture.Stored(Board), _game.BoardText());
        Assert.False(Spawner.InTutorial);
        var expected = piece.hasTwoDice ? $"{piece.dieValueA}{piece.dieValueB}" : $"{piece.dieValueA}!";
        // The replacement is already saved by the end of the launch, so the broken text does not
        // remain in storage.
        Assert.Equal(expected, PlayDriver.Stored(DieSpawner.CurrentPieceKey));
    }

    [Fact]
    public void A_tutorial_flag_of_the_wrong_kind_is_logged_and_the_tutorial_shows()
    {
        // Text where a bool is expected counts as not seen, while the valid piece stored beside it
        // is still restored.
        KAVSave.SaveString(DieSpawner.HasSeenTutorial, "yes");
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "2!");
        _game.Launch();
        Assert.Contains(_game.Warnings, w => w.Contains(DieSpawner.HasSeenTutorial));
        Assert.True(Spawner.InTutorial);
        Assert.Equal(2, Spawner.HeldDieA!.DieValue);
    }
}
