using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

/// <summary>
/// What the player sees while dragging the pair (1, 2), through the real pointer path: the drop markers accept or
/// refuse, the dice the drop would merge glow, and the piece lifts with a shadow.
/// </summary>
public sealed class DragFeedbackTests : IDisposable
{
    private readonly GameFixture _game = new();

    public DragFeedbackTests()
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "12");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
    }

    public void Dispose() => _game.Dispose();

    private DieSpawner Spawner => _game.Game.Spawner;
    private PieceLift Lift => Spawner.SceneObject.GetComponent<PieceLift>()!;

    /// <summary>Presses on the piece and holds the pointer at <paramref name="to"/> until the piece has caught up.</summary>
    private void HoldAt(Vector2 to)
    {
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(Spawner.Center));
        host.RunFrame();
        for (var i = 1; i <= 10 + PlayDriver.SettleFrames; i++)
        {
            host.MovePointer(camera.WorldToScreen(Vector2.Lerp(Spawner.Center, to, Math.Min(1f, i / 10f))));
            host.RunFrame();
        }
    }

    private void Release()
    {
        _game.Host.PointerUp();
        _game.Host.RunFrame();
    }

    private HashSet<(GridIndex Cell, bool Refused)> Markers() =>
        _game.Scene.Components.OfType<GridSelector>().Where(s => s.Displaying).Select(s => (s.Current, s.Refused)).ToHashSet();

    private static HashSet<GridIndex> Cells(string cells) =>
        cells.Length == 0 ? [] : cells.Split(' ').Select(c => new GridIndex(c[0] - '0', c[2] - '0')).ToHashSet();

    // The pointer at (−1.5, −1.1) aims die A (the 1) over cell (1, 2) and die B (the 2) over (0, 2).
    [Theory]
    [InlineData("free cells", Boards.Empty, -1.5f, "1,2 0,2", "", "")]
    [InlineData("die A over a taken cell", "...../...../.5.../...../.....", -1.5f, "", "1,2 0,2", "")]
    [InlineData("die B over a taken cell", "...../...../5..../...../.....", -1.5f, "", "1,2 0,2", "")]
    [InlineData("die A completes a group of ones", "...../...../..11./...../.....", -1.5f, "1,2 0,2", "", "2,2 3,2")]
    [InlineData("die B completes a bent group of twos", "2..../2..../...../...../.....", -1.5f, "1,2 0,2", "", "0,3 0,4")]
    [InlineData("a pair of ones is no group", "...../...../..1../...../.....", -1.5f, "1,2 0,2", "", "")]
    [InlineData("die A off the board", Boards.Empty, 2.5f, "", "4,2", "")]
    [InlineData("the whole piece off the board", Boards.Empty, 3.6f, "", "", "")]
    public void Markers_and_merge_hints_while_dragging(string aim, string board, float pointerX, string accepted, string refused, string hinted)
    {
        KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored(board));
        _game.Launch();
        HoldAt(new Vector2(pointerX, -1.1f));

        var expected = Cells(accepted).Select(c => (c, false)).Concat(Cells(refused).Select(c => (c, true))).ToHashSet();
        Assert.True(expected.SetEquals(Markers()), $"{aim}: markers {string.Join(' ', Markers())}");
        Assert.True(Cells(hinted).SetEquals(_game.Grid.MergeHint.Shown), $"{aim}: hinted {string.Join(' ', _game.Grid.MergeHint.Shown)}");
        var glows = _game.Scene.Components.OfType<SpriteRenderer>().Count(s => s.SceneObject.Name.StartsWith("Cell ", StringComparison.Ordinal) && s.ShouldDraw && s.SortOrder > 1);
        Assert.Equal(Cells(hinted).Count, glows);

        Release();
        Assert.Empty(Markers());
        Assert.Empty(_game.Grid.MergeHint.Shown);
        // A refused drop leaves the board as it was; an accepted one placed both dice.
        Assert.Equal(accepted.Length > 0, _game.BoardText() != GameFixture.Stored(board));
    }

    [Fact]
    public void A_drop_while_a_merge_is_finishing_shows_refused_and_turns_back_once_it_ends()
    {
        _game.Launch();
        _game.Grid.Grid[0, 0].HeldDie = null;
        Assert.True(_game.Place(3, 3, 0));
        Assert.True(_game.Place(3, 4, 0));
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(Spawner.Center));
        host.RunFrame();
        host.MovePointer(camera.WorldToScreen(new Vector2(-1.5f, -1.1f)));
        host.RunFrames(3);
        // A third three merges; until it has finished, a drop would be refused.
        Assert.True(_game.Place(3, 4, 1));
        host.RunFrame();
        Assert.True(_game.Grid.InCombine);
        Assert.All(Markers(), m => Assert.True(m.Refused));
        Assert.True(host.RunUntil(() => !_game.Grid.InCombine, 600));
        host.RunFrame();
        Assert.All(Markers(), m => Assert.False(m.Refused));
        Assert.Equal(2, Markers().Count);
    }

    [Fact]
    public void The_dragged_piece_lifts_with_a_shadow_and_settles_when_it_lands_or_goes_home()
    {
        _game.Launch();
        var shadows = Spawner.InternalPieceHolder.Children.Select(c => c.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
        Assert.Equal(2, shadows.Count);
        Assert.DoesNotContain(shadows, s => s.ShouldDraw);

        // Off the board: refused, so the piece glides home and comes down on the way.
        HoldAt(new Vector2(3.6f, -1.1f));
        var dieA = Spawner.HeldDieA!;
        Assert.Equal(1f, Lift.Amount);
        Assert.Equal(Lift.LiftScale, dieA.Transform.LocalScale.X, 3);
        Assert.All(shadows, s => Assert.True(s.ShouldDraw));
        // The shadow falls below and to the right of its die.
        var shadowA = shadows.MinBy(s => Vector3.Distance(s.Transform.Position, dieA.Transform.Position))!;
        Assert.True(shadowA.Transform.Position.Y < dieA.Transform.Position.Y && shadowA.Transform.Position.X > dieA.Transform.Position.X);
        Release();
        _game.RunSeconds(0.5);
        Assert.Equal(0f, Lift.Amount);
        Assert.Equal(1f, dieA.Transform.LocalScale.X);
        Assert.DoesNotContain(shadows, s => s.ShouldDraw);

        // Onto free cells: the dice land at their board size at once, and the next piece rests.
        HoldAt(new Vector2(-1.5f, -1.1f));
        Release();
        Assert.Equal(1f, _game.Grid.Grid[1, 2].HeldDie!.Transform.LocalScale.X);
        Assert.Equal(1f, _game.Grid.Grid[0, 2].HeldDie!.Transform.LocalScale.X);
        Assert.DoesNotContain(shadows, s => s.ShouldDraw);
        _game.Host.RunFrames(10);
        Assert.Equal(1f, Spawner.HeldDieA!.Transform.LocalScale.X);
    }
}
