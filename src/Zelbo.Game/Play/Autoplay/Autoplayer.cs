using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Zelbo.Game.Board;
using Zelbo.Game.Bot;
using Zelbo.Game.Score;

namespace Zelbo.Game.Play.Autoplay;

/// <summary>
/// Plays the real game as a player would, with the bot's choice of placement: each turn it reads the board
/// and the held piece, asks the bot's search for the best drop, taps the piece until it faces the right way,
/// presses it, drags it over the target cell and lets go; on the game-over screen it presses the restart
/// button. It only ever produces the pointer the host feeds the scene, so every rule, store, score and
/// event of a player's game applies. Advanced once per frame by the host, before the scene ticks.
/// </summary>
public sealed class Autoplayer : IPointerSource
{
    /// <summary>Drops of one piece that may come back before the game is given up.</summary>
    public const int MaxFailedDrops = 3;

    /// <summary>Real seconds a drag may take before the piece is let go wherever it is.</summary>
    public const float MoveTimeoutSeconds = 10f;

    /// <summary>Real seconds without a move or a restart after which the autoplayer reports itself stuck; an advertisement's countdown does not count.</summary>
    public const float StallSeconds = 120f;

    // Two-die pieces rest with their dice in a row or a column; anything else is a turn in progress.
    private const float AlignedEpsilon = 1e-3f;

    private readonly ZelboScene _game;
    private readonly BOTEvalWeights _weights;
    private readonly AutoplayPace _pace;
    private readonly List<AutoplayGame> _games = new();

    private Phase _phase = Phase.Waiting;
    private Phase _afterPopup = Phase.Waiting;
    private Vector2 _world;
    private bool _held;
    private bool _press;
    private bool _release;
    private float _timer;
    private float _dwell;
    private float _sinceProgress;
    private int _tapsLeft;
    private GridIndex _targetA;
    private DieDisplay? _movedDie;
    private GameButton? _button;
    private int _failedDrops;
    private int _moves;
    private bool _resumed;
    private bool _firstDecision = true;
    private Phase _phaseBeforeAd;

    public Autoplayer(ZelboScene game, BOTHeuristic heuristic, AutoplayPace pace)
    {
        _game = game;
        _weights = heuristic.Weights;
        _pace = pace;
        _world = game.Spawner.Center;
    }

    private enum Phase
    {
        Waiting,
        TapDown,
        TapUp,
        Dragging,
        Placing,
        ButtonWait,
        ButtonDown,
        ButtonCheck,
        PopupDown,
        AdDown,
    }

    /// <summary>Games finished so far, in order.</summary>
    public IReadOnlyList<AutoplayGame> Games => _games;

    /// <summary>Pieces placed in the game being played.</summary>
    public int MovesThisGame => _moves;

    /// <summary>Presses the pointer made on the game: taps, grabs and button presses.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses that answered an SDK popup, which the game's input never sees.</summary>
    public int PopupAnswers { get; private set; }

    /// <summary>Full-screen advertisements closed through their close button.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Nothing moved for <see cref="StallSeconds"/>; logged once.</summary>
    public bool Stalled { get; private set; }

    /// <summary>Raised as each game ends, before the restart.</summary>
    public event Action<AutoplayGame>? GameEnded;

    private DieSpawner Spawner => _game.Spawner;
    private GridManager Grid => _game.Grid;
    private PopupManager Popups => _game.Sdk.Popups;

    public PointerState NextPointer()
    {
        // The last frame's real duration: the pace is a person's, whatever the frame rate.
        var dt = _game.Scene.Clock.UnscaledDeltaTime;
        Step(dt);
        WatchProgress(dt);
        var pointer = new PointerState(_press, _held, _release, _game.Scene.Camera.WorldToScreen(_world));
        _press = _release = false;
        return pointer;
    }

    private void Step(float dt)
    {
        _timer += dt;
        // A full-screen advertisement covers everything, popups included; it is closed as soon as it can be.
        if (_game.Scene.InputCapture is { } ad && _phase is not (Phase.AdDown or Phase.Dragging or Phase.TapDown))
        {
            CloseAd(ad);
            return;
        }
        // An SDK popup (the rating question after the second game) covers the game; it is answered first.
        if (Popups.ShowingPopup && _phase is not (Phase.PopupDown or Phase.Dragging or Phase.TapDown))
        {
            // A popup that comes while a finished game waits for its restart button leaves it waiting, not counted again.
            _afterPopup = _phase is Phase.ButtonWait or Phase.ButtonDown or Phase.ButtonCheck ? Phase.ButtonCheck : Phase.Waiting;
            AnswerPopup();
            return;
        }
        switch (_phase)
        {
            case Phase.Waiting:
                Wait();
                break;
            case Phase.TapDown:
                if (_timer < _pace.TapSeconds) break;
                Release();
                _tapsLeft--;
                Enter(Phase.TapUp);
                break;
            case Phase.TapUp:
                if (_timer < _pace.TapSeconds) break;
                PressPiece(_tapsLeft > 0 ? Phase.TapDown : Phase.Dragging);
                break;
            case Phase.Dragging:
                Drag(dt);
                break;
            case Phase.Placing:
                Placed();
                break;
            case Phase.ButtonWait:
                if (_timer < _pace.GameOverSeconds || !CanPress(_button!)) break;
                PressAt(ButtonCentre(_button!));
                Enter(Phase.ButtonDown);
                break;
            case Phase.ButtonDown:
                if (_timer < _pace.TapSeconds) break;
                Release();
                Enter(Phase.ButtonCheck);
                break;
            case Phase.ButtonCheck:
                ButtonPressed();
                break;
            case Phase.AdDown:
                if (_timer < _pace.TapSeconds) break;
                Release();
                _phase = _phaseBeforeAd;
                _timer = 0f;
                break;
            case Phase.PopupDown:
                if (_timer < _pace.TapSeconds) break;
                Release();
                // The game-over screen may still be up behind the popup; the phase it interrupted takes it from there.
                Enter(_afterPopup);
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _timer = 0f;
    }

    /// <summary>Between moves: once the board and the piece are at rest, choose the next drop and start it.</summary>
    private void Wait()
    {
        if (_game.GameOver.InGameOver)
        {
            EndGame(AutoplayEnding.GameOver, _game.PlayAgainButton);
            return;
        }
        if (!AtRest(out var facing))
        {
            _timer = 0f;
            return;
        }
        if (_timer < _pace.ThinkSeconds) return;

        var board = ReadBoard(out var empty);
        if (_firstDecision)
        {
            _firstDecision = false;
            _resumed = !empty;
        }
        var piece = Spawner.HeldPiece;
        if (!BOTPlacementSearch.TryFindBest(board, piece, _weights, out var placement, out _))
        {
            Log.Warn($"Autoplay: no placement fits the held piece {PieceText()} on the board; the game ends here.");
            EndGame(AutoplayEnding.NoMove, _game.NewGameButton);
            return;
        }

        _targetA = new GridIndex(placement.Position.x, placement.Position.y);
        _tapsLeft = piece.hasTwoDice
            ? TapsToFace(facing, new GridIndex(placement.PositionSecondary.x - placement.Position.x, placement.PositionSecondary.y - placement.Position.y))
            : 0;
        PressPiece(_tapsLeft > 0 ? Phase.TapDown : Phase.Dragging);
    }

    /// <summary>Nothing is merging, no touch is on the piece, and the piece stands still at home.</summary>
    private bool AtRest(out GridIndex facing)
    {
        facing = default;
        if (Grid.InCombine || Spawner.InTouch || Spawner.HeldDieA is not { } a) return false;
        var holder = Spawner.InternalPieceHolder.Transform;
        if (holder.LocalPosition != Vector3.Zero || holder.LocalEulerAngles != Vector3.Zero) return false;
        if (Spawner.HeldDieB is not { } b) return true;
        var d = b.Transform.LocalPosition - a.Transform.LocalPosition;
        if (MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) > AlignedEpsilon) return false;
        facing = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new GridIndex(MathF.Sign(d.X), 0) : new GridIndex(0, MathF.Sign(d.Y));
        return true;
    }

    /// <summary>Taps that turn die B from <paramref name="facing"/> to <paramref name="wanted"/>, both seen from die A.</summary>
    private static int TapsToFace(GridIndex facing, GridIndex wanted)
    {
        var taps = 0;
        while (facing != wanted && taps < 4)
        {
            facing = DieSpawner.GetRotateVector(facing);
            taps++;
        }
        return taps;
    }

    private BOTGridState ReadBoard(out bool empty)
    {
        var board = BOTGridState.Empty(_game.ScoreKeeper.Score);
        empty = true;
        for (var x = 0; x < GridManager.GridSize; x++)
        for (var y = 0; y < GridManager.GridSize; y++)
        {
            var value = Grid.ShownAt(x, y);
            if (value == BoardModel.Empty) continue;
            board[x, y] = value;
            empty = false;
        }
        return board;
    }

    private void PressPiece(Phase next)
    {
        _movedDie = Spawner.HeldDieA;
        _dwell = 0f;
        PressAt(Spawner.Center);
        Enter(next);
    }

    /// <summary>Moves the finger toward the point that brings die A over its cell; lets go once it is there and has rested.</summary>
    private void Drag(float dt)
    {
        var cell = _targetA.World;
        var dieA = _movedDie!.Transform.Position;
        // Die A's place in the dragged piece is read from where it stands, so a turn still finishing is followed.
        var inPiece = dieA - Spawner.InternalPieceHolder.Transform.Position;
        var offset = Spawner.TouchPositionOffset;
        var target = cell - new Vector2(inPiece.X + offset.X, inPiece.Y + offset.Y);
        var u = _pace.DragSeconds > 0f ? MathF.Min(1f, _timer / _pace.DragSeconds) : 1f;
        _world = Vector2.Lerp(Spawner.Center, target, u * u * (3f - 2f * u));

        var over = u >= 1f && Spawner.InGrab && !Grid.InCombine
            && MathF.Max(MathF.Abs(dieA.X - cell.X), MathF.Abs(dieA.Y - cell.Y)) <= _pace.ReleaseDistance;
        if (over) _dwell += dt;
        if ((over && _dwell >= _pace.DwellSeconds) || _timer >= MoveTimeoutSeconds)
        {
            Release();
            Enter(Phase.Placing);
        }
    }

    /// <summary>The frame after letting go: the piece is on the board, or it glided home.</summary>
    private void Placed()
    {
        if (Spawner.HeldDieA != _movedDie)
        {
            _moves++;
            _failedDrops = 0;
            _sinceProgress = 0f;
            Enter(Phase.Waiting);
            return;
        }
        _failedDrops++;
        if (_failedDrops < MaxFailedDrops)
        {
            Log.Info($"Autoplay: the drop of {PieceText()} on cell {_targetA} came back; trying again.");
            Enter(Phase.Waiting);
            return;
        }
        Log.Warn($"Autoplay: the held piece {PieceText()} could not be dropped on cell {_targetA} in {MaxFailedDrops} tries; the game ends here.");
        EndGame(AutoplayEnding.NoMove, _game.NewGameButton);
    }

    private void EndGame(AutoplayEnding ending, GameButton restart)
    {
        var game = new AutoplayGame(_games.Count + 1, _game.ScoreKeeper.Score, _moves, _resumed, ending);
        _games.Add(game);
        _button = restart;
        Enter(Phase.ButtonWait);
        GameEnded?.Invoke(game);
    }

    /// <summary>The frame after the button was let go: a new game has begun, or the press was refused and is tried again.</summary>
    private void ButtonPressed()
    {
        if (_game.GameOver.InGameOver || !BoardEmpty())
        {
            Enter(Phase.ButtonWait);
            return;
        }
        _moves = 0;
        _failedDrops = 0;
        _resumed = false;
        _sinceProgress = 0f;
        Enter(Phase.Waiting);
    }

    private bool BoardEmpty() => !Grid.HasDice;

    /// <summary>The button takes presses once it is shown at its full size (the game-over box pops in from nothing).</summary>
    private bool CanPress(GameButton button) =>
        button.IsActiveAndEnabled && button.IsActive && !_game.GameOver.PuffGameOver.InPuffing && button.Contains(ButtonCentre(button));

    private static Vector2 ButtonCentre(GameButton button)
    {
        var p = button.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses, after a moment's reading, the button that closes the popup without going anywhere ("No", "Not now"),
    /// or, asked whether to end the game it gave up on, the one that does.
    /// </summary>
    private void AnswerPopup()
    {
        // A popup is answered once it has fully come in (a person reads it first); one on its way out takes no presses.
        if (_timer < _pace.ThinkSeconds || Popups is not { currentPopup: { } popup } manager || !manager.display.IsActiveAndEnabled
            || manager.display.Transform.LocalScale.X < 1f) return;
        // Asked whether to end the game, the bot means it: it pressed New game to start again.
        var index = popup.Name == GameOverManager.ConfirmPopupName
            ? GameOverManager.ConfirmButtonIndex
            : popup.Buttons.FindIndex(b => !b.PersistsPopup && !b.GoToNewPopup);
        if (index < 0) index = 0;
        var at = manager.display.buttonDisplays[index].Transform.Position;
        _world = new Vector2(at.X, at.Y);
        _press = _held = true;
        PopupAnswers++;
        Enter(Phase.PopupDown);
    }

    /// <summary>Waits for the close button, reads it a moment as a person would, and presses it.</summary>
    private void CloseAd(IInputCapture ad)
    {
        if (ad.ClosePoint is not { } close)
        {
            _timer = 0f;
            return;
        }
        if (_timer < _pace.ThinkSeconds) return;
        _world = close;
        _press = _held = true;
        AdsClosed++;
        _phaseBeforeAd = _phase;
        Enter(Phase.AdDown);
    }

    private void PressAt(Vector2 world)
    {
        _world = world;
        _press = _held = true;
        Presses++;
    }

    private void Release()
    {
        _held = false;
        _release = true;
    }

    private void WatchProgress(float dt)
    {
        // Waiting out an ad's countdown (up to ten minutes, as a tester may set it) is not being stuck.
        if (_game.Scene.InputCapture is { ClosePoint: null }) return;
        _sinceProgress += dt;
        if (Stalled || _sinceProgress < StallSeconds) return;
        Stalled = true;
        Log.Error($"Autoplay: nothing has moved for {StallSeconds:0} s (step {_phase}); the autoplayer is stuck.");
    }

    private string PieceText()
    {
        var piece = Spawner.HeldPiece;
        return piece.hasTwoDice ? $"{piece.dieValueA}{piece.dieValueB}" : $"{piece.dieValueA}";
    }
}
