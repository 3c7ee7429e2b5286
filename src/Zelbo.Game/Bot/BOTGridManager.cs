using System.Runtime.CompilerServices;
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Bot;

/// <summary>
/// The bot: its own 5 × 5 board, whole games played by choosing every placement with the evaluator, and
/// batches of games summed up as statistics. Pure and self-contained, so the sweep runs one per thread;
/// a scene shows it through <see cref="BoardChanged"/>.
/// </summary>
public sealed class BOTGridManager
{
    private readonly List<BOTGridState> stateProgression = new();
    private BOTGridState _board = BOTGridState.Empty();
    private int _currentMoves;
    private int _reader;
    private int[] _batchMoves = Array.Empty<int>();
    private int[] _batchScores = Array.Empty<int>();
    private int _batchPlayed;

    public BOTGridManager(BOTHeuristicMutator heuristicMutator, IRandom random, int totalTries, float predictedTimePerMove, DifficultySetting? fullSetting = null)
    {
        if (totalTries < 1) throw new ArgumentOutOfRangeException(nameof(totalTries), totalTries, "A batch needs at least one game.");
        this.heuristicMutator = heuristicMutator;
        this.totalTries = totalTries;
        this.predictedTimePerMove = predictedTimePerMove;
        pieceGenerator = new BOTPieceGenerator(this, random, fullSetting);
        StartNewGame();
    }

    public BOTPieceGenerator pieceGenerator { get; }
    public BOTHeuristicMutator heuristicMutator { get; }

    /// <summary>Games per batch.</summary>
    public int totalTries { get; }

    /// <summary>Seconds of game time one move stands for.</summary>
    public float predictedTimePerMove { get; }

    public int MockScore { get; private set; }

    /// <summary>Largest value seen on the bot board in this game; −1 at the start of a game.</summary>
    public int MaxPieceInGrid { get; private set; }

    public float MockGridTime => predictedTimePerMove * _currentMoves;

    public int CurrentMoves => _currentMoves;

    /// <summary>The board on show: cells and score.</summary>
    public BOTGridState Board => _board;

    public IReadOnlyList<BOTGridState> StateProgression => stateProgression;

    /// <summary>The results line being built for the current profile.</summary>
    public string RowLog { get; private set; } = string.Empty;

    /// <summary>Candidate placements simulated since this bot was made, for speed measurements.</summary>
    public long CandidatesEvaluated { get; private set; }

    /// <summary>Raised whenever the board on show changes.</summary>
    public event Action? BoardChanged;

    /// <summary>
    /// A game ended and was counted, with the pieces it drew in order, its moves and its score; while someone listens
    /// the pieces are kept, so a game can be played again in the scene.
    /// </summary>
    public event Action<IReadOnlyList<DicePiece>, int, int>? GameRecorded;

    private readonly List<DicePiece> _gamePieces = new();

    public bool InGrid(int x, int y) => BOTGridState.InGrid(x, y);

    public bool IsEmptySquare(int x, int y) => _board.IsEmptySquare(x, y);

    public bool IsGameOver() => !_board.HasEmptyCell();

    /// <summary>Whether two adjacent cells are free, as a two-die piece needs.</summary>
    public bool HasTwoAdjacentSquaresAvailable()
    {
        var empty = _board.CellsHolding(-1);
        return (empty & BOTGridState.NeighbourCells(empty)) != 0;
    }

    public bool MustPlaceSinglePiece() => !HasTwoAdjacentSquaresAvailable();

    public void StartNewGame()
    {
        _currentMoves = 0;
        MockScore = 0;
        MaxPieceInGrid = -1;
        _board = BOTGridState.Empty();
        _gamePieces.Clear();
        stateProgression.Clear();
        stateProgression.Add(BOTGridState.CreateGridState(this));
        _reader = 0;
        BoardChanged?.Invoke();
    }

    /// <summary>Places one piece on the best candidate; false when the board is full and the game is over.</summary>
    // Compiled optimised on first call: every move of a sweep's games passes here.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryNextStep()
    {
        SetTempState(stateProgression[^1]);
        if (IsGameOver()) return false;

        var piece = pieceGenerator.GeneratePiece();
        if (GameRecorded != null) _gamePieces.Add(piece);
        BOTGridState best;
        if (piece.hasTwoDice) GenerateAllDoubleDiePlacements(piece, out best);
        else GenerateAllSingleDiePlacements(piece, out best);

        SetState(best);
        stateProgression.Add(best);
        _reader = stateProgression.Count - 1;
        _currentMoves++;
        return true;
    }

    private void SetTempState(in BOTGridState state)
    {
        _board = state;
        MockScore = state.Score;
        BoardChanged?.Invoke();
    }

    private void SetState(in BOTGridState state)
    {
        _board = state;
        MaxPieceInGrid = Math.Max(MaxPieceInGrid, Math.Max(1, state.LargestValue()));
        MockScore = state.Score;
        BoardChanged?.Invoke();
    }

    /// <summary>Every empty cell, x outer, y inner; among equal evaluations the later candidate wins.</summary>
    public void GenerateAllSingleDiePlacements(DicePiece piece, out BOTGridState best) =>
        CandidatesEvaluated += BOTPlacementSearch.BestSingle(_board, piece.dieValueA, heuristicMutator.CurrentWeights, out _, out best);

    /// <summary>Every pair of adjacent empty cells; among equal evaluations the earlier candidate wins.</summary>
    public void GenerateAllDoubleDiePlacements(DicePiece piece, out BOTGridState best) =>
        CandidatesEvaluated += BOTPlacementSearch.BestDouble(_board, piece.dieValueA, piece.dieValueB, heuristicMutator.CurrentWeights, out _, out best);

    /// <summary>Starts collecting the games of a batch.</summary>
    public void BeginBatch()
    {
        if (_batchMoves.Length != totalTries)
        {
            _batchMoves = new int[totalTries];
            _batchScores = new int[totalTries];
        }
        _batchPlayed = 0;
    }

    /// <summary>Records the game just finished; true when the batch has all its games.</summary>
    public bool RecordGame()
    {
        _batchMoves[_batchPlayed] = _currentMoves;
        _batchScores[_batchPlayed] = MockScore;
        _batchPlayed++;
        GameRecorded?.Invoke(_gamePieces.ToArray(), _currentMoves, MockScore);
        return _batchPlayed >= totalTries;
    }

    /// <summary>Sums the batch up, appends its statistics to <see cref="RowLog"/> and records the means on the heuristic in force.</summary>
    public BOTBatchStatistics EndBatch()
    {
        var stats = BOTBatchStatistics.Compute(_batchMoves.AsSpan(0, _batchPlayed), _batchScores.AsSpan(0, _batchPlayed));
        RowLog += stats.Format();
        heuristicMutator.CurrentHeuristic.LogResult(stats.MeanMoves, stats.MeanScore);
        return stats;
    }

    /// <summary>Plays a whole batch of <see cref="totalTries"/> games at once.</summary>
    public BOTBatchStatistics RunRoutine()
    {
        BeginBatch();
        do
        {
            StartNewGame();
            while (TryNextStep()) { }
        }
        while (!RecordGame());
        return EndBatch();
    }

    /// <summary>Starts the results line of a simplified profile and makes it the generator's current one.</summary>
    public void BeginProfile(in SimplifiedDifficultySetting profile)
    {
        pieceGenerator.SetSettings(profile);
        RowLog = BOTResultLine.Start(profile);
    }

    /// <summary>
    /// A batch of games drawn from a full profile as the game draws from it (its curves of score and time), with
    /// the heuristic in force, on <paramref name="random"/>.
    /// </summary>
    public BOTBatchStatistics PlayBatch(DifficultySetting profile, IRandom random)
    {
        pieceGenerator.Random = random;
        pieceGenerator.setting = profile;
        pieceGenerator.useSimplifiedSettings = false;
        RowLog = string.Empty;
        return RunRoutine();
    }

    /// <summary>
    /// One step of the sweep at once: a batch with heuristic A, one with B, on <paramref name="random"/>;
    /// returns the finished results line.
    /// </summary>
    public string PlayProfile(in SimplifiedDifficultySetting profile, IRandom random)
    {
        pieceGenerator.Random = random;
        pieceGenerator.useSimplifiedSettings = true;
        BeginProfile(profile);
        heuristicMutator.SetHeuristicA();
        RunRoutine();
        heuristicMutator.SetHeuristicB();
        RunRoutine();
        return RowLog;
    }
}
