using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Pieces;
using Zelbo.Game.Score;

namespace Zelbo.Game.Play;

/// <summary>
/// Owns the piece the player holds: draws it, shows it at its home below the board, rotates it on a tap,
/// drags it with a drop preview, and asks the board to place it or glides it home. The stored piece, the game
/// clock and the tutorial are parts of their own; the members here that name them hand over to them.
/// </summary>
public sealed class DieSpawner : Component
{
    public const string CurrentPieceKey = StoredPiece.Key;
    public const string HasSeenTutorial = TutorialGuide.HasSeenTutorial;

    // Held dice draw above the board's dice, so a dragged piece is never hidden under them.
    public const int HeldSortOrderLift = 20;

    private DicePiece _heldPiece;
    private DieDisplay? _heldDie;
    private DieDisplay? _heldDieB;
    private GridIndex _heldDieAPos = GridIndex.Right;
    private GridIndex _heldDieBPos = GridIndex.Left;
    private readonly HeldPieceInput _input = new();
    private float _heldDuration;
    private TimedSequence? _returnRoutine;
    private TimedSequence? _rotateRoutine;
    private readonly PairTurn _pairTurn;
    private readonly SingleTurn _singleTurn;
    private DifficultySetting _currentDifficultySetting = null!;

    public DieSpawner()
    {
        _pairTurn = new PairTurn(this);
        _singleTurn = new SingleTurn(this);
    }

    /// <summary>Seconds played in the current game; the difficulty curves read it.</summary>
    public float GameTime => GameClock.Seconds;

    public required GridManager Grid { get; init; }
    public required InputManager Input { get; init; }
    public required GameOverManager GameOverScreen { get; init; }

    /// <summary>The score the draws grow harder with.</summary>
    public required ScoreManager ScoreKeeper { get; init; }

    /// <summary>Where the game's first-time events go.</summary>
    public required KAVAnalytics Analytics { get; init; }

    /// <summary>The app's save store, which keeps the held piece.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The app's haptics.</summary>
    public required Haptics Haptics { get; init; }
    public required DicePool DicePool { get; init; }
    public required SceneObject InternalPieceHolder { get; init; }
    public required GameClock GameClock { get; init; }
    public required TutorialGuide Tutorial { get; init; }
    public required PieceLift Lift { get; init; }

    public required SoundGroup PlacePiece { get; init; }
    public required SoundGroup DeselectPiece { get; init; }
    public required SoundGroup RotatePieceSFX { get; init; }

    /// <summary>The stream of piece draws; the scene builder may seed it.</summary>
    public required IRandom Random { get; init; }

    /// <summary>Pieces drawn first, in order, before the random draw takes over (a bot's game played in the scene).</summary>
    public IReadOnlyList<DicePiece> ScriptedPieces { get; init; } = [];

    private int _scriptedDrawn;

    /// <summary>The active difficulty profile; the difficulty selection replaces it.</summary>
    public required DifficultySetting CurrentDifficultySetting
    {
        get => _currentDifficultySetting;
        init => _currentDifficultySetting = value;
    }

    /// <summary>Where the piece rests and how it answers touches, turns and returns, from the assets.</summary>
    public required SpawnerTuning Tuning { get; init; }

    public Vector3 CenterOffset => Tuning.Center.ToVector3();
    public Vector3 TouchPositionOffset => Tuning.TouchPositionOffset.ToVector3();
    public float GrabTouchRadius => Tuning.GrabTouchRadius;

    public bool InTouch => _input.InTouch;
    public bool InGrab => _input.InGrab;
    public DicePiece HeldPiece => _heldPiece;
    public DieDisplay? HeldDieA => _heldDie;
    public DieDisplay? HeldDieB => _heldDieB;

    /// <summary>Where touches on the piece are measured from: the piece's home in world units.</summary>
    public Vector2 Center => new(CenterOffset.X + Transform.Position.X, CenterOffset.Y + Transform.Position.Y);

    public bool InTutorial => Tutorial.InTutorial;
    public int TutorialStep => Tutorial.TutorialStep;

    public void SetDifficultySetting(DifficultySetting setting) => _currentDifficultySetting = setting;

    /// <summary>A piece is about to be drawn; the difficulty choice refreshes the profile from the test tag.</summary>
    public event Action? DrawingPiece;

    /// <summary>A piece went onto the board and the next one is held; a recording checks the game here.</summary>
    public event Action? Placed;

    public override void Start()
    {
        // The tutorial has started before: it decides which pieces the first draw may give.
        _heldPiece = StoredPiece.Load(Store) ?? GenerateRandomPiece();
        CreateHeldPiece();
    }

    public override void Update(float dt)
    {
        // The piece rests with the game clock: on the game-over screen and while the settings are open.
        if (!GameClock.Running) return;
        DetectTouches();
        if (!_input.InGrab) return;

        _heldDuration += 1f;
        var k = MathF.Max(Tuning.MaxLerp * Tuning.StopLerpCurve.Evaluate(_heldDuration), 1f);
        var target = HolderTarget();
        // After one second only k / 1,000,000 of the gap is left, whatever the frame rate.
        var f = Math.Clamp(1f - MathF.Pow(k / 1_000_000f, Clock.UnscaledDeltaTime), 0f, 1f);
        var from = InternalPieceHolder.Transform.Position;
        var moved = Vector2.Lerp(new Vector2(from.X, from.Y), target, f);
        InternalPieceHolder.Transform.Position = new Vector3(moved, TouchPositionOffset.Z);
        Grid.CheckDicePlacement(_heldPiece, AimedDieAWorld(), DropOffset());
    }

    /// <summary>New game: the board was just cleared.</summary>
    public void Reset()
    {
        InternalPieceHolder.SetActive(true);
        ReturnHeldDice();
        StopRotation();
        _heldPiece = GenerateRandomPiece();
        CreateHeldPiece();
        GameClock.Restart();
    }

    /// <summary>
    /// The game ended: the next launch starts with a fresh piece. The piece drawn after the last drop is kept out of
    /// sight until the restart; it would only be a ghost under the game-over screen.
    /// </summary>
    public void GameOver()
    {
        StoredPiece.Clear(Store);
        InternalPieceHolder.SetActive(false);
    }

    public DicePiece GenerateRandomPiece()
    {
        DrawingPiece?.Invoke();
        if (_scriptedDrawn < ScriptedPieces.Count) return ScriptedPieces[_scriptedDrawn++];
        var rule = SpawnOnePiecesOnly() ? TwoDieRule.Never : SpawnTwoPiecesOnly() ? TwoDieRule.Always : TwoDieRule.Profile;
        return PieceDraw.Next(CurrentDifficultySetting, Random, ScoreKeeper.Score, GameTime, rule,
            Grid.HasTwoAdjacentSquaresAvailable(), Grid.MaxPieceInGrid);
    }

    public void SpawnNewPiece() => SpawnNewPiece(store: true);

    /// <param name="store">Whether the piece is kept for the next launch; not after the drop that ended the game.</param>
    private void SpawnNewPiece(bool store)
    {
        _heldPiece = GenerateRandomPiece();
        CreateHeldPiece(store);
    }

    /// <summary>Die B's cell offset from die A as the piece is turned now.</summary>
    public GridIndex DieBOffset => DropOffset();

    /// <summary>A turn asked for by key, as a tap on the piece gives.</summary>
    public void Turn()
    {
        if (!CanPlayByKey) return;
        RotatePieceSFX.PlayNext();
        RotatePiece();
        Haptics.Play(HapticType.Light);
    }

    /// <summary>
    /// A drop asked for by key: die A into <paramref name="cellA"/>, die B where the turn puts it. It is placed as a
    /// released drag is, or refused as a drag is when it does not fit; the piece stays home either way.
    /// </summary>
    public bool TryDropAt(GridIndex cellA)
    {
        if (!CanPlayByKey) return false;
        if (!Grid.InCombine && Grid.TryPlacePiece(_heldPiece.hasTwoDice, _heldDie!, _heldDieB, cellA.World, DropOffset()))
        {
            PiecePlaced();
            return true;
        }
        Haptics.Play(HapticType.Light);
        DeselectPiece.PlayRandom();
        return false;
    }

    // Keys act on the piece only while play is on and the pointer has no hold of it, as the pointer's own gestures would.
    private bool CanPlayByKey => GameClock.Running && !_input.InTouch;

    public void StartTutorial() => Tutorial.StartTutorial();

    public void TickTutorial() => Tutorial.TickTutorial();

    /// <summary>The board calls this at the start of every merge.</summary>
    public void LogPlacement() => Tutorial.LogPlacement();

    public void LogTutorialRotate() => Tutorial.LogTutorialRotate();

    public bool SpawnOnePiecesOnly() => Tutorial.SpawnOnePiecesOnly();

    public bool SpawnTwoPiecesOnly() => Tutorial.SpawnTwoPiecesOnly();

    private void CreateHeldPiece(bool store = true)
    {
        _heldDie = TakeDie(_heldPiece.dieValueA);
        if (_heldPiece.hasTwoDice)
        {
            _heldDieAPos = GridIndex.Right;
            _heldDieBPos = GridIndex.Left;
            _heldDieB = TakeDie(_heldPiece.dieValueB);
            _heldDie.Transform.LocalPosition = IndexPositionToWorldPosition(_heldDieAPos);
            _heldDieB.Transform.LocalPosition = IndexPositionToWorldPosition(_heldDieBPos);
        }
        else
        {
            _heldDieB = null;
            _heldDie.Transform.LocalPosition = CenterOffset;
        }
        if (store) StoredPiece.Save(Store, _heldPiece);
    }

    private DieDisplay TakeDie(int value)
    {
        var die = DicePool.GetDie();
        die.SceneObject.SetActive(true);
        die.SceneObject.SetParent(InternalPieceHolder, worldPositionStays: false);
        die.DieRenderer.SortOrder = DicePool.SortOrder + HeldSortOrderLift;
        die.SetDieFace(value, true);
        return die;
    }

    private void ReturnHeldDice()
    {
        Lift.Release();
        foreach (var die in new[] { _heldDie, _heldDieB })
        {
            if (die == null) continue;
            die.DieRenderer.SortOrder = DicePool.SortOrder;
            DicePool.ReturnDie(die);
        }
        _heldDie = _heldDieB = null;
    }

    private void DetectTouches()
    {
        var gesture = _input.Read(Input, Center, Tuning.RotateTouchRadius, Tuning.GrabTouchRadius, Tuning.DistanceToBeginGrabbing);
        if ((gesture & HeldPieceGesture.Touched) != 0) Haptics.Play(HapticType.Light);
        if ((gesture & HeldPieceGesture.Grabbed) != 0)
        {
            _heldDuration = 0f;
            // A glide home still running would fight the drag for the holder.
            StopSequence(_returnRoutine);
            if (!_heldPiece.hasTwoDice) StopRotation();
            Lift.Lift(_heldDie!, _heldDieB);
        }
        if ((gesture & HeldPieceGesture.Tapped) != 0)
        {
            RotatePieceSFX.PlayNext();
            RotatePiece();
            Haptics.Play(HapticType.Light);
            return;
        }
        // Bit tests rather than HasFlag: this runs every frame, and HasFlag may box before the JIT optimises it.
        if ((gesture & (HeldPieceGesture.Dropped | HeldPieceGesture.Released)) == 0) return;
        // The board refuses a drop while a merge is finishing, and clears the preview either way.
        if ((gesture & HeldPieceGesture.Dropped) != 0
            && Grid.TryPlacePiece(_heldPiece.hasTwoDice, _heldDie!, _heldDieB, AimedDieAWorld(), DropOffset()))
        {
            PiecePlaced();
            return;
        }
        Haptics.Play(HapticType.Light);
        DeselectPiece.PlayRandom();
        Lift.Lower();
        ReturnPiece();
    }

    private void PiecePlaced()
    {
        Lift.Release();
        StopRotation();
        if (_heldDie != null) _heldDie.DieRenderer.SortOrder = DicePool.SortOrder;
        if (_heldDieB != null) _heldDieB.DieRenderer.SortOrder = DicePool.SortOrder;
        _heldDie = _heldDieB = null;
        Tutorial.PiecePlaced();
        Analytics.SendEventOnce("cPlacePieceFst");
        Haptics.Play(HapticType.Medium);
        PlacePiece.PlayNext();
        InternalPieceHolder.Transform.LocalPosition = Vector3.Zero;
        // A drop that ended the game has stored "no piece" and hidden the holder; the piece drawn after it is never
        // kept, so a quit on the game-over screen starts the next launch with a fresh draw.
        SpawnNewPiece(store: !GameOverScreen.InGameOver);
        Placed?.Invoke();
    }

    /// <summary>Where the holder is heading: above the pointer, lifted so the finger does not hide the piece.</summary>
    private Vector2 HolderTarget()
    {
        var touch = Input.TouchPosition();
        return new Vector2(touch.X + TouchPositionOffset.X, touch.Y + TouchPositionOffset.Y);
    }

    /// <summary>
    /// Where die A is aimed: its place once the rising piece has caught up with the pointer. The preview and the drop
    /// both use it, so a quick release lands in the cell the outline showed, not where the piece was on its way.
    /// </summary>
    private Vector2 AimedDieAWorld()
    {
        var die = _heldDie!.Transform.Position;
        var holder = InternalPieceHolder.Transform.Position;
        return HolderTarget() + new Vector2(die.X - holder.X, die.Y - holder.Y);
    }

    private GridIndex DropOffset() => new((_heldDieBPos.X - _heldDieAPos.X) / 2, (_heldDieBPos.Y - _heldDieAPos.Y) / 2);

    private void RotatePiece()
    {
        StopRotation();
        if (_heldPiece.hasTwoDice)
        {
            _heldDieAPos = GetRotateVector(_heldDieAPos);
            _heldDieBPos = GetRotateVector(_heldDieBPos);
            _pairTurn.Restart();
            _rotateRoutine = StartSequence(_pairTurn);
            return;
        }
        _singleTurn.Restart();
        _rotateRoutine = StartSequence(_singleTurn);
    }

    private void StopRotation()
    {
        StopSequence(_rotateRoutine);
        _rotateRoutine = null;
        InternalPieceHolder.Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>A quarter turn clockwise: up → right → down → left → up.</summary>
    public static GridIndex GetRotateVector(GridIndex direction) => new(direction.Y, -direction.X);

    private Vector3 IndexPositionToWorldPosition(GridIndex direction) =>
        new(CenterOffset.X + Tuning.TwoPieceSpacing * direction.X, CenterOffset.Y + Tuning.TwoPieceSpacing * direction.Y, CenterOffset.Z);

    /// <summary>A held pair's quarter turn: both dice swing round the centre. One object for every turn.</summary>
    private sealed class PairTurn(DieSpawner spawner) : Tween(spawner, stepsOnResume: true)
    {
        private DieSwing _swingA;
        private DieSwing _swingB;

        protected override float StepOf(float deltaTime) => deltaTime / spawner.Tuning.RotateDuration;

        protected override void Begin()
        {
            spawner.LogTutorialRotate();
            spawner.Analytics.SendEventOnce("cRotatePieceFst");
            _swingA = spawner.Swing(spawner._heldDie!, spawner._heldDieAPos);
            _swingB = spawner.Swing(spawner._heldDieB!, spawner._heldDieBPos);
        }

        protected override void Apply(float t)
        {
            _swingA.MoveTo(t);
            _swingB.MoveTo(t);
        }

        protected override void Finish()
        {
            _swingA.Finish();
            _swingB.Finish();
            spawner._rotateRoutine = null;
        }
    }

    private DieSwing Swing(DieDisplay die, GridIndex targetIndex)
    {
        var start = die.Transform.LocalPosition;
        var target = IndexPositionToWorldPosition(targetIndex);
        var move = target - start;
        // Equal signs swing x late and y early, the others the reverse: both dice arc around the centre.
        var sameSign = Sign(move.X) == Sign(move.Y);
        return new DieSwing(die, start, target, sameSign ? Tuning.EaseInCurve : Tuning.EaseOutCurve, sameSign ? Tuning.EaseOutCurve : Tuning.EaseInCurve);
    }

    private static int Sign(float v) => v >= 0f ? 1 : -1;

    /// <summary>A single die's half turn in place. One object for every turn.</summary>
    private sealed class SingleTurn(DieSpawner spawner) : Tween(spawner, stepsOnResume: true)
    {
        protected override float StepOf(float deltaTime) => 4f * deltaTime;

        protected override void Apply(float t) =>
            spawner.InternalPieceHolder.Transform.LocalEulerAngles = new Vector3(0f, 0f, -180f * Math.Clamp(spawner.Tuning.EaseOutCurve.Evaluate(t), 0f, 1f));

        protected override void Finish()
        {
            spawner.InternalPieceHolder.Transform.LocalEulerAngles = Vector3.Zero;
            spawner._rotateRoutine = null;
        }
    }

    private void ReturnPiece()
    {
        StopSequence(_returnRoutine);
        _returnRoutine = StartSequence(ReturnPieceToOriginalPosition());
    }

    private IEnumerator<Wait> ReturnPieceToOriginalPosition()
    {
        var start = InternalPieceHolder.Transform.LocalPosition;
        for (var t = 0f; t < 1f; t += Clock.DeltaTime / Tuning.ReturnToPositionDuration)
        {
            var p = start * (1f - Math.Clamp(Tuning.ReturnToPositionCurve.Evaluate(t), 0f, 1f));
            InternalPieceHolder.Transform.LocalPosition = new Vector3(p.X, p.Y, TouchPositionOffset.Z);
            yield return default;
        }
        InternalPieceHolder.Transform.LocalPosition = Vector3.Zero;
        _returnRoutine = null;
    }
}
