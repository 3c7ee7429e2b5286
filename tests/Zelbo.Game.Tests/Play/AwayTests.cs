/*
 * Starts a merge, takes focus away from the scene, runs three more seconds and checks that neither
 * the game clock nor the merge has moved, then gives focus back and lets the merge finish.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Play;

/// <summary>A window that lost focus keeps drawing, but the game stands still until it is back.</summary>
public sealed class AwayTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Away_the_game_clock_and_a_running_merge_stand_still_and_go_on_when_back()
    {
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        // The last row of the text is the bottom of the board, so the 2s lie at (0, 0) and (1, 0).
        // The 2 placed at (2, 0) completes the group, and the resulting 3 ends up there.
        KAVSave.SaveString(GridManager.GridKey, Stored("...../...../...../...../22..."));
        _game.Launch();
        _game.RunSeconds(1);
        Assert.True(_game.Place(2, 2, 0));
        var time = _game.Game.Spawner.GameTime;

        _game.Scene.SetFocus(false);
        _game.RunSeconds(3);
        Assert.Equal(time, _game.Game.Spawner.GameTime);
        Assert.True(_game.Grid.InCombine, "the merge finished while the game was away");

        _game.Scene.SetFocus(true);
        _game.RunUntilIdle();
        Assert.Equal(Stored("...../...../...../...../..3.."), _game.BoardText());
        Assert.True(_game.Game.Spawner.GameTime > time);
    }
}
