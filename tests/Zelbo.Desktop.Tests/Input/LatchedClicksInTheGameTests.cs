/*
 * Runs a headless game session and feeds it clicks that start and end between two frames. The
 * constructor seeds a saved game through the prefs command, starts the session on a fake clock and
 * makes QuickMouse the host's pointer source. A test queues a click or flick at a world position
 * turned into screen pixels, runs the host so that it takes pointer states from the mouse, then
 * checks the scene or the saved grid.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;
using Zelbo.Desktop.Input;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Tests.Input;

/// <summary>
/// Clicks that came and went between two frames, as the platform reports them and the window library does not,
/// through the latch into the real game: they press buttons and turn and drop the piece as held ones do.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class LatchedClicksInTheGameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-latch-").FullName;
    private readonly GameSession _session;
    private readonly HeadlessHost _host;
    private readonly QuickMouse _mouse = new();

    public LatchedClicksInTheGameTests()
    {
        // A game under way with a two-die piece, past the tutorial.
        Prefs("ZBSeenTutorial", "true", "--bool");
        Prefs("ZBNeverPlayedGM", "false", "--bool");
        // Two cells are filled and the rest carry the empty mark, so DiceOnBoard starts at 2.
        Prefs(GridManager.GridKey, "1!!!!!!!!!!!!!!!!!!!!!!!2");
        Prefs("ZBCurrentPiece", "45");
        var wall = new FakeClock(new DateTimeOffset(2025, 3, 10, 12, 0, 0, TimeSpan.Zero));
        _session = GameSession.Start(new PlayOptions(_dir, new WindowSize(540, 960), null, null, true, null, "US"), wall);
        _host = new HeadlessHost(_session.Scene, wall) { PointerSource = _mouse };
        _host.RunSeconds(1);
    }

    public void Dispose()
    {
        _session.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Prefs(params string[] set) =>
        Assert.Equal(0, ZelboCommandLine.Create().Parse(["prefs", "set", .. set, "--data-dir", _dir]).Invoke());

    private Vector2 Screen(Vector3 world) => _session.Scene.Camera.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>
    /// Counts from the saved grid, not the scene, so a dropped die counts once the game has saved
    /// it.
    /// </summary>
    private static int DiceOnBoard() => KAVSave.LoadString(GridManager.GridKey, "").Count(c => c != GridManager.EmptyMark);

    [Fact]
    public void A_quick_click_on_settings_opens_the_panel_and_one_on_done_closes_it()
    {
        var game = _session.Game;
        _mouse.Click(Screen(game.SettingsButton.Transform.Position));
        _host.RunSeconds(0.5);
        Assert.True(game.Settings.ViewingSettings);

        _mouse.Click(Screen(game.SettingsDoneButton.Transform.Position));
        _host.RunSeconds(0.5);
        Assert.False(game.Settings.ViewingSettings);
    }

    [Fact]
    public void A_quick_tap_on_the_piece_turns_it()
    {
        var spawner = _session.Game.Spawner;
        // The vector from die A to die B stays the same when the piece moves as a whole, so a
        // change in it means a turn.
        var before = spawner.HeldDieB!.Transform.LocalPosition - spawner.HeldDieA!.Transform.LocalPosition;

        _mouse.Click(Screen(new Vector3(spawner.Center, 0)));
        _host.RunSeconds(0.5);

        var after = spawner.HeldDieB!.Transform.LocalPosition - spawner.HeldDieA!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(before, after) > 0.5f, $"the piece did not turn: {before} then {after}");
        // Still the two seeded dice: the tap turned the piece without dropping it.
        Assert.Equal(2, DiceOnBoard());
    }

    [Fact]
    public void A_flick_from_the_piece_onto_the_board_inside_one_frame_drops_it_where_it_was_let_go()
    {
        var spawner = _session.Game.Spawner;
        var offset = spawner.TouchPositionOffset;
        var dieA = spawner.HeldDieA!.Transform.LocalPosition;
        // Works back from the target: die A lands at the pointer plus the touch offset plus its
        // own local position, so both are taken off the world position of cell (1, 2).
        var cell = new GridIndex(1, 2).World - new Vector2(offset.X, offset.Y) - new Vector2(dieA.X, dieA.Y);

        _mouse.Flick(Screen(new Vector3(spawner.Center, 0)), Screen(new Vector3(cell, 0)));
        _host.RunSeconds(1);

        // The two seeded dice plus the two of the piece.
        Assert.Equal(4, DiceOnBoard());
    }

    /// <summary>A mouse whose every click falls between two frames: the window library never shows it held.</summary>
    private sealed class QuickMouse : IPointerSource
    {
        private readonly ClickLatch _latch = new();
        private ButtonEdge[] _edges = [];
        private Vector2 _at;

        public void Click(Vector2 at) => Flick(at, at);

        public void Flick(Vector2 from, Vector2 to)
        {
            _edges = [new ButtonEdge(true, from), new ButtonEdge(false, to)];
            _at = to;
        }

        public PointerState NextPointer()
        {
            var pointer = _latch.Next(PointerState.Idle(_at), _edges);
            // Cleared once handed over, or the same click would reach the latch again at the next
            // frame. The latch itself is kept between calls.
            _edges = [];
            return pointer;
        }
    }
}
