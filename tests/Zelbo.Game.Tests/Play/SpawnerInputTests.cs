/*
 * Drives touches on the held piece through press, move and release, and checks whether they turn
 * it, place it, send it home or do nothing. The constructor stores the piece and the tutorial
 * flag, and each test calls Launch itself, so it can first store a different piece or board. At
 * rest die B lies one cell left of die A, an offset of (-1, 0), which is the starting point for
 * the expected turns and landing cells.
 */
using System.Numerics;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

/// <summary>How touches on the held piece are told apart, on a two-die piece (1, 2) with the tutorial already seen.</summary>
public sealed class SpawnerInputTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly PlayDriver _play;

    public SpawnerInputTests()
    {
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "12");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _play = new PlayDriver(_game);
    }

    public void Dispose() => _game.Dispose();

    private DieSpawner Spawner => _game.Game.Spawner;

    /// <summary>
    /// From (-1, 0) the offset goes to (0, 1), (1, 0), (0, -1) and, with the fourth tap, back to
    /// (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 0, -1)]
    [InlineData(4, -1, 0)]
    public void Each_tap_turns_the_pair_a_quarter_clockwise_in_place(int taps, int bx, int by)
    {
        _game.Launch();
        for (var i = 0; i < taps; i++) _play.TapPiece();
        Assert.Equal(new GridIndex(bx, by), _play.BOffset());
        Assert.Equal(Vector3.Zero, Spawner.InternalPieceHolder.Transform.LocalPosition);
        // The stored text names the two values in order and does not change with a turn.
        Assert.Equal("12", PlayDriver.Stored(DieSpawner.CurrentPieceKey));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_quick_drag_released_at_once_lands_where_it_was_aimed(int moveFrames)
    {
        _game.Launch();
        // The pointer at (-1.5, -1.1) aims die A over cell (1, 2) and die B over (0, 2), long before the lifted piece gets there.
        _game.Host.DragWorld(Spawner.Center, new Vector2(-1.5f, -1.1f), moveFrames);

        // Die A rests 0.5 right of the pointer's x of -1.5, so at -1, and die B one cell further
        // left, at -2.
        Assert.Equal(1, _game.Grid.Grid[1, 2].HeldDie?.DieValue);
        Assert.Equal(2, _game.Grid.Grid[0, 2].HeldDie?.DieValue);
    }

    /// <summary>
    /// Selects the checks made after the touch. Rotated and Placed have their own; GlidesHome and
    /// Ignored both leave the piece and board as they were and differ in whether the piece was ever
    /// touched.
    /// </summary>
    public enum Outcome
    {
        Rotated,
        Placed,
        GlidesHome,
        Ignored,
    }

    // Die A (the 1) rests 0.5 right of the centre; a pointer at (−1.5, −1.1) holds it over cell (1, 2).
    [Theory]
    [InlineData("press and release in place", 0f, -3.85f, 0f, -3.85f, false, Outcome.Rotated)]
    [InlineData("wobble below the drag threshold", 0f, -3.85f, 0.1f, -3.85f, false, Outcome.Rotated)]
    [InlineData("drag onto free cells", 0f, -3.85f, -1.5f, -1.1f, false, Outcome.Placed)]
    [InlineData("drag onto an occupied cell", 0f, -3.85f, -1.5f, -1.1f, true, Outcome.GlidesHome)]
    [InlineData("drag off the board", 0f, -3.85f, 3.5f, -1.1f, false, Outcome.GlidesHome)]
    [InlineData("move begun outside the grab radius", 1.28f, -3.85f, -1.5f, -1.1f, false, Outcome.GlidesHome)]
    [InlineData("touch outside the piece", 1.5f, -3.85f, -1.5f, -1.1f, false, Outcome.Ignored)]
    public void Touches_on_the_piece(string touch, float fromX, float fromY, float toX, float toY, bool cellTaken, Outcome outcome)
    {
        // The 5 sits on cell (1, 2), die A's target, while die B's target (0, 2) stays free: one
        // blocked die is enough to refuse the drop.
        if (cellTaken) KAVSave.SaveString(GridManager.GridKey, GameFixture.Stored("...../...../.5.../...../....."));
        _game.Launch();
        // Read after the launch, so it includes the 5 when the cell is taken.
        var before = _game.BoardText();
        var from = new Vector2(fromX, fromY);
        var to = new Vector2(toX, toY);
        var everGrabbed = false;
        var everTouched = false;
        _play.Drag(from, to, () =>
        {
            // Collected on the frames while the pointer is held, because the final state after the
            // release no longer tells whether the piece was touched or grabbed.
            everGrabbed |= Spawner.InGrab;
            everTouched |= Spawner.InTouch;
        });
        // Gives a turn or a glide home time to finish before positions are compared exactly.
        _game.RunSeconds(0.5);

        var stored = PlayDriver.Stored(DieSpawner.CurrentPieceKey);
        switch (outcome)
        {
            case Outcome.Placed:
                Assert.Equal(GameFixture.Stored("...../...../21.../...../....."), _game.BoardText());
                Assert.NotNull(Spawner.HeldDieA);
                // The placed die now belongs to the board, and the spawner must hold a new one.
                Assert.NotSame(_game.Grid.Grid[1, 2].HeldDie, Spawner.HeldDieA);
                break;
            case Outcome.Rotated:
                Assert.Equal(before, _game.BoardText());
                Assert.Equal(new GridIndex(0, 1), _play.BOffset());
                Assert.Equal("12", stored);
                break;
            default:
                Assert.Equal(before, _game.BoardText());
                Assert.Equal(new GridIndex(-1, 0), _play.BOffset());
                Assert.Equal(Vector3.Zero, Spawner.InternalPieceHolder.Transform.LocalPosition);
                Assert.Equal("12", stored);
                // A press at x = 1.28 touches the piece but lies too far out to grab it, so that
                // row glides home with everGrabbed still false.
                Assert.Equal(outcome == Outcome.GlidesHome && touch != "move begun outside the grab radius", everGrabbed);
                Assert.Equal(outcome != Outcome.Ignored, everTouched);
                break;
        }
    }

    [Fact]
    public void A_tap_on_a_single_die_spins_it_and_leaves_it_where_it_was()
    {
        // Replaces the pair stored by the constructor; this works because the game has not
        // launched yet.
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "4!");
        _game.Launch();
        var holder = Spawner.InternalPieceHolder.Transform;
        // Taps through the host because TapPiece also waits 0.4 s, by which time the spin would be
        // over and its angle back at 0.
        _game.Host.Tap(_game.Scene.Camera.WorldToScreen(Spawner.Center));
        _game.Host.RunFrames(3);
        Assert.NotEqual(0f, holder.LocalEulerAngles.Z);
        _game.RunSeconds(0.4);
        Assert.Equal(Vector3.Zero, holder.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, holder.LocalPosition);
        Assert.Equal(4, Spawner.HeldDieA!.DieValue);
        Assert.Null(Spawner.HeldDieB);
    }

    [Fact]
    public void The_dragged_piece_floats_above_the_pointer_and_previews_its_cells()
    {
        _game.Launch();
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(Spawner.Center));
        // Lets the game see the press on the piece before the pointer moves away from it.
        host.RunFrame();
        host.MovePointer(camera.WorldToScreen(new Vector2(-1.5f, -1.1f)));
        host.RunFrames(PlayDriver.SettleFrames);
        var holder = Spawner.InternalPieceHolder.Transform.Position;
        // The piece eases towards the pointer, so x and y are compared to two decimals, while its
        // depth must match exactly.
        Assert.Equal(-1.5f, holder.X, 2);
        Assert.Equal(-1.1f + Spawner.TouchPositionOffset.Y, holder.Y, 2);
        Assert.Equal(Spawner.TouchPositionOffset.Z, holder.Z);
        var selectors = _game.Scene.Components.OfType<GridSelector>().Where(s => s.Displaying).Select(s => s.Current).ToHashSet();
        Assert.Equal(new HashSet<GridIndex> { new(1, 2), new(0, 2) }, selectors);
        host.PointerUp();
        host.RunFrame();
        Assert.DoesNotContain(_game.Scene.Components.OfType<GridSelector>(), s => s.Displaying);
    }
}
