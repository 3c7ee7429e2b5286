using System.Globalization;
using Kav.Engine;

namespace Zelbo.Game.Bot;

/// <summary>
/// The bot's developer scene: shows the bot board and its score, starts the sweep on T and the watched
/// batch on Q. The watched batch plays a move a frame, or one per 0.1 s while the pointer is held.
/// </summary>
public sealed class BOTSceneRunner : Component
{
    private const double HeldStepSeconds = 0.1;

    private int _count;
    private bool _inRoutine;

    public required BOTGridManager Bot { get; init; }
    public required BOTGridCell[,] Grid { get; init; }
    public required TextRenderer scoreDisplay { get; init; }

    /// <summary>Full path of the results file.</summary>
    public required string writePath { get; init; }

    public required BOTWatchSettings Settings { get; init; }

    /// <summary>Start the watched batch with the first frame, as if Q had been pressed.</summary>
    public bool StartWatchedBatch { get; init; }

    public int Count => _count;
    public bool InRoutine => _inRoutine;

    public override void Awake()
    {
        Bot.BoardChanged += Show;
        Show();
    }

    public override void Start()
    {
        Bot.pieceGenerator.PrepareSweep(Clock.RealtimeSinceStartup);
        Bot.heuristicMutator.SetHeuristicA();
        FitView();
        if (StartWatchedBatch) WatchBatch();
    }

    public override void OnDestroy() => Bot.BoardChanged -= Show;

    public override void Update(float dt)
    {
        FitView();
        if (Scene.Keys.WasPressed('T')) StartSequence(RunAllDifficulties());
        if (Scene.Keys.WasPressed('Q')) WatchBatch();
    }

    private void WatchBatch()
    {
        StopAllSequences();
        Bot.heuristicMutator.SetHeuristicA();
        Bot.pieceGenerator.SetSettings(Settings.TestSetting);
        StartSequence(RunRoutineLong());
    }

    /// <summary>Frames the scene's box whole in a window of any shape; the window may be resized at any time.</summary>
    private void FitView()
    {
        var camera = Scene.Camera;
        var view = BotWatchScene.ViewSize;
        camera.OrthographicSize = MathF.Max(view.Y, view.X / camera.Aspect) / 2f;
        camera.Position = BotWatchScene.ViewCentre;
    }

    private void Show()
    {
        var board = Bot.Board;
        for (var x = 0; x < BOTGridState.GridSize; x++)
            for (var y = 0; y < BOTGridState.GridSize; y++)
                Grid[x, y].SetNumber(board[x, y]);
        scoreDisplay.Text = Bot.MockScore.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> RunRoutineLong()
    {
        _inRoutine = true;
        Bot.BeginBatch();
        do
        {
            Bot.StartNewGame();
            while (true)
            {
                if (Scene.Pointer.Held) yield return Wait.ForSeconds(HeldStepSeconds);
                else yield return default;
                if (!Bot.TryNextStep()) break;
            }
        }
        while (!Bot.RecordGame());
        Bot.EndBatch();
        Log.Info("Watched batch: " + Bot.heuristicMutator.CurrentHeuristic.LogString());
        _inRoutine = false;
    }

    private IEnumerator<Wait> RunAllDifficulties()
    {
        _count = 0;
        var generator = Bot.pieceGenerator;
        while (generator.UseNextSettings(out var profile))
        {
            generator.Random = new SeededRandom(SeededRandom.DeriveSeed(Settings.Seed, generator.CurrentSettingIndex));
            generator.useSimplifiedSettings = true;
            Bot.BeginProfile(profile);

            Bot.heuristicMutator.SetHeuristicA();
            RunBatch();
            yield return default;
            Bot.heuristicMutator.SetHeuristicB();
            RunBatch();
            yield return default;

            if (!AppendLine(Bot.RowLog)) yield break;
            yield return default;
            _count++;
            generator.LogProgress(_count, Clock.RealtimeSinceStartup);
        }
        Log.Info("Done!");
    }

    private void RunBatch()
    {
        _inRoutine = true;
        Bot.RunRoutine();
        _inRoutine = false;
    }

    /// <summary>Appends one line and closes the file; a failed write stops the sweep.</summary>
    private bool AppendLine(string line)
    {
        try
        {
            File.AppendAllText(writePath, line + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bot results could not be written to '{writePath}' ({e.Message}); the sweep stops.");
            return false;
        }
    }
}
