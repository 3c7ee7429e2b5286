using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Board;

/// <summary>
/// The 5 × 5 board on screen: placement legality and preview, the merges and chains that the
/// <see cref="BoardModel"/> works out for a placement played out over time (flights, raises, the vanishing
/// sixes, score pop-ups), game over, and the stored board that lets an unfinished game survive a restart.
/// </summary>
public sealed class GridManager : Component
{
    public const int GridSize = BoardModel.Size;
    public const string GridKey = "ZBGridKey";
    public const string MaxPieceKey = "ZBMaxPiece";

    /// <summary>The stored board when there is none, and the stored "no die" of a cell.</summary>
    public const char EmptyMark = '!';

    public const int MinMaxPiece = 2;
    public const int DualBonus = BoardModel.DualBonus;

    private const float ArrivalFallback = 0.5f;
    private const float RaisePause = 0.25f;
    private const int SixesComboEntry = 3;

    // Holds the outcome of the last placement at once.
    private readonly BoardModel _board = new();

    // The board as played out so far, which catches up with the outcome merge by merge: the cells' views show it,
    // the store keeps it (a launch killed within a chain finishes the chain, points and all) and drops are judged on it.
    private readonly BoardModel _shown = new();
    private readonly List<TimedSequence> _finishing = new();
    private readonly List<GridIndex> _hinted = new();
    private readonly AwardTexts _awardTexts = new();
    private readonly Stack<Flight> _freeFlights = new();
    private readonly Stack<MergeFinish> _freeFinishes = new();
    // The board's stored text, written anew at every save instead of a new string.
    private readonly char[] _gridText = new char[GridSize * GridSize];
    private int _inTransitCountA;
    private int _inTransitCountB;
    private int _runningMerges;

    // Dice of value 1 and 2 placed since the app started; neither stored nor reset by a new game.
    private int _placedOnes;
    private int _placedTwos;

    /// <summary>The view of each cell's die; the values are the board's, read through <see cref="ShownAt"/>.</summary>
    public GridCell[,] Grid { get; } = new GridCell[GridSize, GridSize];

    public required GridSelector SelectorA { get; init; }
    public required GridSelector SelectorB { get; init; }
    public required MergeHint MergeHint { get; init; }

    /// <summary>Added to a die's world position before it is rounded to a cell.</summary>
    public required Vector2 OffsetOfPlacement { get; init; }

    /// <summary>Subtracted from both coordinates before rounding.</summary>
    public required float GridCenterOffset { get; init; }

    public required DicePool Pool { get; init; }

    /// <summary>The combo and bonus texts take the palette's highlight.</summary>
    public required PaletteManager Palettes { get; init; }
    public required ExplodeSprite Explosion { get; init; }

    /// <summary>Where the game's first-time events go.</summary>
    public required KAVAnalytics Analytics { get; init; }

    /// <summary>Where every merge, combo and bonus scores.</summary>
    public required ScoreManager ScoreKeeper { get; init; }

    /// <summary>The app's save store, which keeps the board between launches.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The app's haptics.</summary>
    public required Haptics Haptics { get; init; }

    public required float CombineDuration { get; init; }
    public required Curve CombineZCurve { get; init; }
    public required Curve CombineCurve { get; init; }
    public required Curve CombineScaleCurve { get; init; }

    /// <summary>Entries 0–2 sound a chain's second, third and later merges; entry 3 a vanishing group of sixes.</summary>
    public required SoundGroup ComboSound { get; init; }

    /// <summary>The raise of a die; a random entry plays.</summary>
    public required SoundGroup CombineSound { get; init; }

    /// <summary>A merge begins (each of a chain, each side of a piece); the tutorial counts them.</summary>
    public event Action? MergeStarted;

    /// <summary>A placement filled the board without a merge; the stored game is already cleared.</summary>
    public event Action? GameEnded;

    /// <summary>
    /// A merge is being finished; no piece may be placed. It stays set until the last running merge ends,
    /// so the second merge of a "Dual" placement is covered too.
    /// </summary>
    public bool InCombine => _runningMerges > 0;

    /// <summary>The highest die value a merge made this game, never below 2; new dice are drawn up to it.</summary>
    public int MaxPieceInGrid { get; set; } = MinMaxPiece;

    /// <summary>The value the board holds at (x, y) after the merges it has worked out; 0 for an empty cell.</summary>
    public int ValueAt(int x, int y) => _board[x, y];

    /// <summary>The value shown at (x, y) as the merges play out; 0 for an empty cell.</summary>
    public int ShownAt(int x, int y) => _shown[x, y];

    /// <summary>Whether any die is on the board as shown.</summary>
    public bool HasDice => !_shown.IsClear;

    public override void Awake()
    {
        Scene.TargetFrameRate = 60;
        HidePreview();
        InitializeCells();
        MaxPieceInGrid = MinMaxPiece;
    }

    public override void Start() => LoadGrid();

    public bool CanPlacePiece(bool hasTwoDice, Vector2 diceAPos, GridIndex diceBRelative, out GridIndex gridIndexA, out GridIndex gridIndexB)
    {
        gridIndexA = new GridIndex(
            RoundHalfEven(diceAPos.X + OffsetOfPlacement.X - GridCenterOffset),
            RoundHalfEven(diceAPos.Y + OffsetOfPlacement.Y - GridCenterOffset));
        gridIndexB = gridIndexA + diceBRelative;
        return CanPlaceDie(gridIndexA) && (!hasTwoDice || CanPlaceDie(gridIndexB));
    }

    /// <summary>
    /// Shows where the dragged piece would land and which dice it would merge there; the markers of cells on the
    /// board turn to their refusing look when the drop would be refused (a taken cell, a die off the board, or a
    /// merge still finishing), so the player knows before letting go. Off the board no marker shows.
    /// </summary>
    public void CheckDicePlacement(DicePiece piece, Vector2 diceAPos, GridIndex diceBRelative)
    {
        var fits = CanPlacePiece(piece.hasTwoDice, diceAPos, diceBRelative, out var a, out var b) && !InCombine;
        ShowMarker(SelectorA, a, !fits);
        if (piece.hasTwoDice) ShowMarker(SelectorB, b, !fits);
        else SelectorB.HideSelector();

        _hinted.Clear();
        if (fits) _board.CollectFirstJoins(a, piece.dieValueA, piece.hasTwoDice ? b : null, piece.dieValueB, _hinted);
        MergeHint.Show(_hinted);
    }

    /// <summary>Hides the drop markers and the merge hint.</summary>
    public void HidePreview()
    {
        SelectorA.HideSelector();
        SelectorB.HideSelector();
        MergeHint.Hide();
    }

    private static void ShowMarker(GridSelector selector, GridIndex cell, bool refused)
    {
        if (InGrid(cell)) selector.SetSelectorPosition(cell.X, cell.Y, false, refused);
        else selector.HideSelector();
    }

    /// <summary>True: the dice now belong to the board. False: nothing changed and the piece goes back.</summary>
    public bool TryPlacePiece(bool hasTwoDice, DieDisplay dieA, DieDisplay? dieB, Vector2 diceAPos, GridIndex diceBRelative)
    {
        HidePreview();
        if (InCombine || !CanPlacePiece(hasTwoDice, diceAPos, diceBRelative, out var a, out var b)) return false;
        if (hasTwoDice && dieB == null) throw new ArgumentNullException(nameof(dieB), "A two-die piece needs its second die.");

        var placement = _board.Place(a, dieA.DieValue, hasTwoDice ? b : null, dieB?.DieValue ?? BoardModel.Empty);
        Hold(a, dieA, dieA.DieValue);
        if (hasTwoDice) Hold(b, dieB!, dieB!.DieValue);
        if (hasTwoDice) CountPlaced(dieB!.DieValue);
        CountPlaced(dieA.DieValue);
        if (_placedOnes == 3 || _placedTwos == 3) Analytics.SendEventOnce("cPlaceThreeOfAKindFst");

        StartMerge(placement.ChainA, 0, fromA: true);
        StartMerge(placement.ChainB, 0, fromA: false);
        if (placement.Dual)
            ScoreKeeper.AddScore(DualBonus, "<size=60%>Dual</size>\n+25", (a.World + b.World) / 2f, MathF.Abs(a.World.Y - b.World.Y) / 2f);
        else if (placement.GameOver)
        {
            GameOver();
            return true;
        }
        SaveGrid();
        return true;
    }

    private void CountPlaced(int value)
    {
        if (value == 2) _placedTwos++;
        else if (value == 1) _placedOnes++;
    }

    /// <summary>Whether a two-die piece fits anywhere.</summary>
    public bool HasTwoAdjacentSquaresAvailable()
    {
        for (var x = 0; x < GridSize; x++)
        for (var y = 0; y < GridSize; y++)
        {
            if (!IsEmptySquare(x, y)) continue;
            if (IsEmptySquare(x - 1, y) || IsEmptySquare(x + 1, y) || IsEmptySquare(x, y - 1) || IsEmptySquare(x, y + 1)) return true;
        }
        return false;
    }

    /// <summary>Clears the board for a new game.</summary>
    public void ResetGrid()
    {
        Store.SaveString(GridKey, EmptyMark.ToString());
        Store.SaveInt(MaxPieceKey, MinMaxPiece);
        MaxPieceInGrid = MinMaxPiece;
        _board.Clear();
        _shown.Clear();
        // A merge still finishing would raise or score a die of the old game.
        foreach (var sequence in _finishing) StopSequence(sequence);
        _finishing.Clear();
        foreach (var cell in Grid)
        {
            if (cell.HeldDie is { } die) Pool.ReturnDie(die);
            cell.HeldDie = null;
        }
    }

    private void InitializeCells()
    {
        for (var x = 0; x < GridSize; x++)
        for (var y = 0; y < GridSize; y++)
            Grid[x, y] = new GridCell();
    }

    private void Hold(GridIndex index, DieDisplay die, int value)
    {
        die.SceneObject.SetActive(true);
        die.SceneObject.SetParent(SceneObject);
        die.SetDiePosition(index);
        Grid[index.X, index.Y].HeldDie = die;
        _shown[index] = value;
    }

    private void Empty(GridIndex index)
    {
        Grid[index.X, index.Y].HeldDie = null;
        _shown[index] = BoardModel.Empty;
    }

    private void LoadGrid()
    {
        MaxPieceInGrid = Store.LoadValue(MaxPieceKey, MinMaxPiece, Store.LoadInt,
            v => v is >= MinMaxPiece and <= DieDisplaySettings.FaceCount ? null : $"{v} is outside {MinMaxPiece}–{DieDisplaySettings.FaceCount}");
        var stored = Store.LoadValue(GridKey, EmptyMark.ToString(), Store.LoadString, GridProblem);
        if (stored.Length == 1) return;
        for (var x = 0; x < GridSize; x++)
        for (var y = 0; y < GridSize; y++)
        {
            var c = stored[GridSize * x + y];
            if (c == EmptyMark) continue;
            var die = Pool.GetDie();
            Hold(new GridIndex(x, y), die, c - '0');
            die.SetDieFace(c - '0', immediate: true);
            _board[x, y] = c - '0';
        }

        // A kill can store a board between a raise and the merge it chains into, or a full board whose game over
        // never ran. Both are finished once every object has its stored state, the score among them.
        var pending = _board.SettleStored();
        if (pending.Count > 0) StartSequence(FinishStoredRoutine(() => StartMerge(pending, 0, fromA: true)));
        else if (_board.IsFull) StartSequence(FinishStoredRoutine(GameOver));
    }

    private IEnumerator<Wait> FinishStoredRoutine(Action finish)
    {
        // Busy meanwhile, so no piece lands on a board that is about to change.
        _runningMerges++;
        try
        {
            yield return default;
        }
        finally
        {
            _runningMerges--;
        }
        finish();
    }

    private static string? GridProblem(string stored)
    {
        if (stored == EmptyMark.ToString()) return null;
        if (stored.Length != GridSize * GridSize) return $"{stored.Length} characters, not 1 or {GridSize * GridSize}";
        foreach (var c in stored)
            if (c != EmptyMark && c is < '1' or > '6') return $"'{c}' is neither a die value nor '{EmptyMark}'";
        return null;
    }

    private void SaveGrid()
    {
        _shown.WriteText(EmptyMark, _gridText);
        Store.SaveString(GridKey, _gridText);
        Store.SaveInt(MaxPieceKey, MaxPieceInGrid);
    }

    private void GameOver()
    {
        GameEnded?.Invoke();
        Store.SaveString(GridKey, EmptyMark.ToString());
        MaxPieceInGrid = MinMaxPiece;
        Store.SaveInt(MaxPieceKey, MinMaxPiece);
    }

    /// <summary>Plays merge <paramref name="step"/> of a chain, if it has one: its points, its flights and then its finish.</summary>
    private void StartMerge(IReadOnlyList<Merge> chain, int step, bool fromA)
    {
        if (step >= chain.Count) return;
        var merge = chain[step];
        ScoreKeeper.AddScore(merge.Points, _awardTexts.Points(merge.Points), merge.Into.World);
        MergeStarted?.Invoke();
        if (merge.Combo > 1)
        {
            ScoreKeeper.AddScore(merge.ComboBonus, _awardTexts.Combo(Palettes.CurrentPalette.HighlightTag, merge.Combo, merge.ComboBonus), merge.Into.World);
            PlayComboSound(Math.Min(merge.Combo - 2, 2));
        }
        var central = Grid[merge.Into.X, merge.Into.Y].HeldDie!;
        // Indexed: a foreach over the list's interface would allocate an enumerator for every merge.
        for (var i = 0; i < merge.Joined.Count; i++)
        {
            var index = merge.Joined[i];
            if (fromA) _inTransitCountA++;
            else _inTransitCountB++;
            var die = Grid[index.X, index.Y].HeldDie!;
            Empty(index);
            var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : new Flight(this);
            flight.Restart(die, central, fromA);
            StartSequence(flight);
        }
        _finishing.RemoveAll(s => !s.IsRunning);
        var finish = _freeFinishes.Count > 0 ? _freeFinishes.Pop() : new MergeFinish(this);
        finish.Restart(central, fromA, chain, step);
        _finishing.Add(StartSequence(finish));
    }

    /// <summary>
    /// A merged die's flight into the die it joins: straight, or across then up or down when off its row and column;
    /// then the die goes back to the pool. Flights are kept for the next merges once they have landed or were stopped.
    /// </summary>
    private sealed class Flight(GridManager grid) : Tween(grid, stepsOnResume: false)
    {
        private DieDisplay _die = null!;
        private DieDisplay _targetDie = null!;
        private bool _isA;
        private Vector3 _start;
        private Vector3 _target;
        private bool _twoLegs;

        public void Restart(DieDisplay die, DieDisplay targetDie, bool isA)
        {
            (_die, _targetDie, _isA) = (die, targetDie, isA);
            Restart();
        }

        protected override float StepOf(float deltaTime) => deltaTime / grid.CombineDuration;

        protected override void Begin()
        {
            _start = _die.Transform.Position;
            _target = _targetDie.Transform.Position;
            _twoLegs = MathF.Abs(_target.X - _start.X) > 0.5f && MathF.Abs(_target.Y - _start.Y) > 0.5f;
        }

        protected override void Apply(float t)
        {
            float x, y;
            var curve = grid.CombineCurve;
            if (!_twoLegs)
            {
                var k = Math.Clamp(curve.Evaluate(t), 0f, 1f);
                x = _start.X + (_target.X - _start.X) * k;
                y = _start.Y + (_target.Y - _start.Y) * k;
            }
            else if (t < 0.5f)
            {
                x = _start.X + (_target.X - _start.X) * Math.Clamp(curve.Evaluate(2f * t), 0f, 1f);
                y = _start.Y;
            }
            else
            {
                x = _target.X;
                y = _start.Y + (_target.Y - _start.Y) * Math.Clamp(curve.Evaluate(2f * t - 1f), 0f, 1f);
            }
            _die.Transform.Position = new Vector3(x, y, grid.CombineZCurve.Evaluate(t));
            var s = grid.CombineScaleCurve.Evaluate(t);
            _die.Transform.LocalScale = new Vector3(s, s, s);
        }

        protected override void Finish()
        {
            if (_isA) grid._inTransitCountA--;
            else grid._inTransitCountB--;
            _die.Transform.LocalScale = Vector3.One;
            grid.Pool.ReturnDie(_die);
        }

        // Landed or stopped, the flight is kept for the next merge.
        protected override void Ended()
        {
            _die = _targetDie = null!;
            grid._freeFlights.Push(this);
        }
    }

    /// <summary>
    /// A merge's end: once its flights have landed (or after a fallback), the central die rises, or vanishes as a
    /// group of sixes; after a pause the chain's next merge starts. The board counts as busy from its start to its
    /// end, however it ends. Kept for the next merges once it has ended.
    /// </summary>
    private sealed class MergeFinish(GridManager grid) : Routine
    {
        private enum Stage { Start, Arriving, Pausing }

        private Stage _stage;
        private DieDisplay _centralDie = null!;
        private bool _fromA;
        private IReadOnlyList<Merge> _chain = null!;
        private int _step;
        private float _fallback;

        public void Restart(DieDisplay centralDie, bool fromA, IReadOnlyList<Merge> chain, int step)
        {
            (_centralDie, _fromA, _chain, _step, _stage) = (centralDie, fromA, chain, step, Stage.Start);
            Rewind();
        }

        protected override bool Step()
        {
            var clock = grid.Clock;
            switch (_stage)
            {
                case Stage.Start:
                    grid._runningMerges++;
                    // The central die changes once its merged dice have arrived, or after half a second at most.
                    _fallback = ArrivalFallback;
                    _stage = Stage.Arriving;
                    goto case Stage.Arriving;
                case Stage.Arriving:
                    if ((_fromA ? grid._inTransitCountA : grid._inTransitCountB) > 0 && _fallback > 0f)
                    {
                        _fallback -= clock.DeltaTime;
                        return Yield(Wait.NextFrame);
                    }
                    if (!Raise()) return false;
                    // The pause's first step, in the frame of the raise.
                    _fallback = RaisePause - clock.DeltaTime;
                    _stage = Stage.Pausing;
                    return Yield(Wait.NextFrame);
                default:
                    if (_fallback > 0f)
                    {
                        _fallback -= clock.DeltaTime;
                        return Yield(Wait.NextFrame);
                    }
                    // A chained merge starts its own finishing step before this one ends, so the board stays busy.
                    grid.StartMerge(_chain, _step + 1, _fromA);
                    return false;
            }
        }

        /// <summary>Raises the central die; false when it was a six, whose group vanishes and ends the chain.</summary>
        private bool Raise()
        {
            var index = _centralDie.Index2D;
            if (_centralDie.DieValue == DieDisplaySettings.FaceCount)
            {
                grid.Haptics.Play(HapticType.Double);
                grid.Empty(index);
                grid.RemoveDie(_centralDie);
                grid.PlayComboSound(SixesComboEntry);
                grid.SaveGrid();
                return false;
            }

            grid.Haptics.Play(HapticType.Rigid);
            _centralDie.IncreaseDieValue();
            grid._shown[index] = _centralDie.DieValue;
            grid.MaxPieceInGrid = Math.Max(grid.MaxPieceInGrid, _centralDie.DieValue);
            grid.SaveGrid();
            grid.CombineSound.PlayRandom();
            return true;
        }

        // However the run stops, once it has counted itself busy.
        protected override void Ended()
        {
            if (_stage != Stage.Start) grid._runningMerges--;
            _centralDie = null!;
            _chain = null!;
            grid._freeFinishes.Push(this);
        }
    }

    /// <summary>The end of a merged group of sixes; the cell is already empty.</summary>
    private void RemoveDie(DieDisplay die)
    {
        var at = die.Transform.Position;
        Explosion.ExplodeAtPosition(die.Index2D);
        Pool.ReturnDie(die);
        Analytics.SendEventOnce("cCombineSixesFst");
        ScoreKeeper.AddScore(BoardModel.SixesBonus, _awardTexts.SixesBonus(Palettes.CurrentPalette.HighlightTag), new Vector2(at.X, at.Y));
    }

    /// <summary>A group with fewer entries plays its last one rather than wrapping round to a low one.</summary>
    private void PlayComboSound(int entry) => ComboSound.PlaySoundAt(Math.Min(entry, ComboSound.Sounds.Count - 1));

    private bool CanPlaceDie(GridIndex index) => _shown.IsEmpty(index);

    private static bool InGrid(GridIndex index) => BoardModel.InGrid(index);

    private bool IsEmptySquare(int x, int y) => _shown.IsEmpty(new GridIndex(x, y));

    private static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
