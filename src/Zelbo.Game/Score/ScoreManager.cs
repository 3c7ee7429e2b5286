using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Play;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Score;

/// <summary>
/// The score keeper: the current score, the all-time best and the best of each of the last seven days of the player's calendar,
/// all stored at every change; each award pops up as a short text where it was earned, one at a time.
/// </summary>
public sealed class ScoreManager : Component
{
    public const string CurrentScoreSaveKey = "ZBCurrentScore";
    public const string CurrentHighScoreSaveKey = "ZBHighScore";
    public const string TotalSaveDayKey = "ZBAllScores";

    private readonly Queue<ScoreReason> _scoreDisplayStrings = new();
    private ScoreSaveData _currentSaveData = new();
    private bool _inDisplay;
    private TimedSequence? _activeReasonRoutine;
    private readonly ReasonDisplay _reasonDisplay;

    public int Score { get; private set; }
    public int GlobalHighScore { get; private set; }

    /// <summary>The best of the seven daily entries.</summary>
    public int WeeklyHighScore => _currentSaveData.Past7DayScores.Max();

    /// <summary>This game has raised the all-time best: the game-over screen celebrates it.</summary>
    public bool NewBestThisGame { get; private set; }

    /// <summary>The entry of the last day on which points were scored.</summary>
    public int DailyHighScore => _currentSaveData.Past7DayScores[0];

    public ScoreManager() => _reasonDisplay = new ReasonDisplay(this);

    public required CounterText ScoreCounter { get; init; }
    public required TextRenderer ScoreReasonText { get; init; }
    public required Puffer TextPuffer { get; init; }
    public required TextRenderer ScoreTextbox { get; init; }

    /// <summary>The app's save store, which keeps the score and the bests.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The app's haptics.</summary>
    public required Haptics Haptics { get; init; }
    public required ScoreLayout Layout { get; init; }

    /// <summary>The reason's colours and the new best's highlight follow the palette in force.</summary>
    public required PaletteManager Palettes { get; init; }

    /// <summary>The device's calendar, whose days and weeks the bests are kept by.</summary>
    public required KAVAppUtilities Utilities { get; init; }

    /// <summary>
    /// The small line under the score: the all-time best during play; on the game-over screen the big number's
    /// label, which says so when the game set a new best.
    /// </summary>
    public required TextRenderer CaptionText { get; init; }

    /// <summary>Pulses the caption a few times when it announces a new best.</summary>
    public required Puffer CaptionPuffer { get; init; }

    private const int NewBestPulses = 3;

    // The best as the player has seen the score reach it: it rises with the counting score, never ahead of it.
    private int _shownBest;

    // The game-over screen's enlarged score, whose caption is its label rather than the best.
    private bool _large;

    public bool ShowingReason => _activeReasonRoutine is { IsRunning: true };

    public override void Awake()
    {
        ScoreCounter.AmountShown += ScoreShown;
        ScoreReasonText.Color = Layout.ReasonDisplayHiddenColor;
        ScoreReasonText.OutlineWidth = Layout.ReasonOutlineWidth;
        var loaded = Store.KeyExists(TotalSaveDayKey)
            ? Store.LoadValue<ScoreSaveData?>(TotalSaveDayKey, null, Store.LoadJsonObject, ScoreSaveData.Problem)
            : null;
        if (loaded != null)
        {
            _currentSaveData = loaded;
            return;
        }
        _currentSaveData = ScoreSaveData.StartingAt(SimplifiedDateTime.FromDateTime(LocalNow()));
        Store.SaveJsonObject(TotalSaveDayKey, _currentSaveData);
    }

    public override void Start()
    {
        Score = Store.LoadValue(CurrentScoreSaveKey, 0, Store.LoadInt, NotNegative);
        GlobalHighScore = Store.LoadValue(CurrentHighScoreSaveKey, 0, Store.LoadInt, NotNegative);
        // A game resumed at the best score is the one that set it.
        NewBestThisGame = Score > 0 && Score >= GlobalHighScore;
        _shownBest = GlobalHighScore;
        ScoreCounter.SetCount(Score, true, 0f);
        SetScoreLarge(false);
    }

    /// <summary>
    /// The only way points are earned: adds them now and queues the reason for display at <paramref name="position"/>,
    /// kept clear of dice reaching <paramref name="reach"/> above and below it past one die (a vertical pair's midpoint).
    /// </summary>
    public void AddScore(int amount, string reasonText, Vector2 position, float reach = 0f)
    {
        // Saturates rather than wrapping: a stored score near the top of the range must not turn negative
        // and drag the bests down with it.
        var sum = (long)Score + amount;
        if (sum > int.MaxValue && Score < int.MaxValue)
            Log.Warn($"Score {Score} + {amount} passes the largest storable score; it stays at {int.MaxValue}.");
        Score = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Store.SaveInt(CurrentScoreSaveKey, Score);
        if (Score > GlobalHighScore)
        {
            GlobalHighScore = Score;
            NewBestThisGame = true;
            Store.SaveInt(CurrentHighScoreSaveKey, GlobalHighScore);
        }
        ScoreCounter.SetCount(Score, false, 0f);
        AddReason(reasonText, position, reach);
        UpdateScoreData();
    }

    /// <summary>The next launch starts at 0; the shown score stays until the restart.</summary>
    public void GameOver() => Store.SaveInt(CurrentScoreSaveKey, 0);

    public void EnlargeScore() => SetScoreLarge(true);

    /// <summary>A new game; the daily entries stay. The score shows 0 at once rather than counting down through the last game's.</summary>
    public void Reset()
    {
        Score = 0;
        NewBestThisGame = false;
        ScoreCounter.SetCount(0, true, 0f);
        SetScoreLarge(false);
        Store.SaveInt(CurrentScoreSaveKey, 0);
    }

    private static string? NotNegative(int value) => value < 0 ? $"{value} is negative" : null;

    private DateTime LocalNow() => Utilities.LocalDateTime(Clock.Wall.UtcNowMillis);

    private void AddReason(string reason, Vector2 pos, float reach)
    {
        var offset = new Vector2(Layout.ReasonInitialOffset[0], Layout.ReasonInitialOffset[1]);
        _scoreDisplayStrings.Enqueue(new ScoreReason(pos + offset, reason, reach));
        if (_inDisplay) return;
        StopSequence(_activeReasonRoutine);
        _reasonDisplay.Restart();
        _activeReasonRoutine = StartSequence(_reasonDisplay);
    }

    /// <summary>
    /// Shows the queued award texts one after another over the die each was earned on, then lets the last one rise and
    /// fade. One object for every award of the game.
    /// </summary>
    private sealed class ReasonDisplay(ScoreManager score) : Routine
    {
        private enum Stage { Start, NextReason, Showing, ShowingResumed, Rising, RisingResumed }

        private Stage _stage;
        private Color _displayColor;
        private float _rise;
        private float _t;
        private Vector3 _from;

        public void Restart()
        {
            _stage = Stage.Start;
            Rewind();
        }

        protected override bool Step()
        {
            var layout = score.Layout;
            var text = score.ScoreReasonText;
            var queue = score._scoreDisplayStrings;
            while (true)
            {
                switch (_stage)
                {
                    case Stage.Start:
                        score._inDisplay = true;
                        var dark = score.Palettes.CurrentPalette.IsDarkMode;
                        _displayColor = dark ? layout.ReasonDisplayColorDark : layout.ReasonDisplayColor;
                        text.Color = _displayColor;
                        text.OutlineColor = dark ? layout.ReasonOutlineColorDark : layout.ReasonOutlineColor;
                        _rise = layout.ReasonUpOffset;
                        _stage = Stage.NextReason;
                        break;
                    case Stage.NextReason:
                        if (queue.Count == 0)
                        {
                            score._inDisplay = false;
                            _from = text.Transform.Position;
                            _t = 0f;
                            _stage = Stage.Rising;
                            break;
                        }
                        score.Haptics.Play(HapticType.Light);
                        var reason = queue.Dequeue();
                        text.Text = reason.ScoreText;
                        (text.Transform.Position, _rise) = score.Place(reason);
                        score.TextPuffer.Transform.LocalScale = Vector3.Zero;
                        score.TextPuffer.PuffFull(0f, 0);
                        _t = 0f;
                        _stage = Stage.Showing;
                        break;
                    case Stage.ShowingResumed:
                        _t += score.Clock.DeltaTime;
                        _stage = Stage.Showing;
                        break;
                    case Stage.Showing:
                        // At least the minimum while others wait behind it, at most the maximum.
                        if (_t < layout.MaxDisplayTime && (queue.Count == 0 || _t <= layout.MinDisplayTime))
                        {
                            _stage = Stage.ShowingResumed;
                            return Yield(Wait.NextFrame);
                        }
                        _stage = Stage.NextReason;
                        break;
                    case Stage.RisingResumed:
                        _t += score.Clock.DeltaTime;
                        _stage = Stage.Rising;
                        break;
                    default:
                        if (_t < layout.ReasonDisplayMoveTime)
                        {
                            var u = Math.Clamp(_t / layout.ReasonDisplayMoveTime, 0f, 1f);
                            text.Transform.Position = new Vector3(_from.X, _from.Y + _rise * u, -5f);
                            text.Color = Color.Lerp(_displayColor, layout.ReasonDisplayHiddenColor, u);
                            _stage = Stage.RisingResumed;
                            return Yield(Wait.NextFrame);
                        }
                        text.Transform.Position = new Vector3(_from.X, _from.Y + _rise, -5f);
                        text.Color = layout.ReasonDisplayHiddenColor;
                        score._activeReasonRoutine = null;
                        return false;
                }
            }
        }
    }

    /// <summary>The reason's place as its text is drawn: clear of the die it was earned on and inside the board.</summary>
    private (Vector3 Position, float Rise) Place(ScoreReason reason)
    {
        var layout = ScoreReasonText.Layout(Scene.App.TextMeasure, Vector2.One);
        var size = new Vector2(layout.Width(ScoreReasonText.FaceOf(Scene.App.TextMeasure), ScoreReasonText.Bold), layout.Height);
        var at = new Vector2(reason.ScorePosition.X, reason.ScorePosition.Y);
        var (centre, rise) = ReasonPlacement.Fit(at, size, Layout.ReasonClearance, Layout.ReasonBoardHalfSize, Layout.ReasonUpOffset, reason.Reach);
        return (new Vector3(centre, reason.ScorePosition.Z), rise);
    }

    /// <summary>Keeps entry 0 at the best score of the day of the last award, shifting older days along.</summary>
    private void UpdateScoreData()
    {
        // Most awards fall on the day of the last: that is told from the clock's own date, made into a record only for a new day.
        var local = LocalNow();
        var data = _currentSaveData;
        var days = data.Past7DayScores;
        if (data.MostRecentDate.SameDay(local))
        {
            if (days[0] >= Score) return;
            days[0] = Score;
            Store.SaveJsonObject(TotalSaveDayKey, data);
            return;
        }

        var now = SimplifiedDateTime.FromDateTime(local);

        if (data.MostRecentDate.IsLaterDayThan(now))
        {
            // The clock was set back: which days passed is unknown, so nothing is shifted out and the
            // record simply moves to today.
            Log.Info($"Score record dated {data.MostRecentDate} is later than now ({now}); the daily entries stay in place.");
            days[0] = Math.Max(days[0], Score);
        }
        else
        {
            var d = data.MostRecentDate.DaysUntil(now);
            for (var j = ScoreSaveData.DayCount - 1; j >= 0; j--)
            {
                if (j + d < ScoreSaveData.DayCount) days[j + d] = days[j];
                days[j] = 0;
            }
            days[0] = Score;
        }
        data.MostRecentDate = now;
        Store.SaveJsonObject(TotalSaveDayKey, data);
    }

    private void ScoreShown(int shown)
    {
        var best = Math.Max(_shownBest, Math.Min(shown, GlobalHighScore));
        if (best == _shownBest) return;
        _shownBest = best;
        if (!_large) ShowCaption(large: false);
    }

    private void SetScoreLarge(bool isLarge)
    {
        _large = isLarge;
        ScoreTextbox.FontSize = isLarge ? Layout.ScoreLargeFontSize : Layout.ScoreFontSize;
        ShowCaption(isLarge);
    }

    private void ShowCaption(bool large)
    {
        var caption = CaptionText.Transform;
        // Just under the number at either size.
        caption.LocalPosition = new Vector3(0f, -(ScoreTextbox.FontSize / 2f + Layout.CaptionGap + CaptionText.FontSize / 2f), 0f);
        if (!large)
        {
            if (CaptionPuffer.InPuffing) CaptionPuffer.StopPuffing();
            CaptionText.Text = Layout.BestCaption + " " + ScoreCounter.GetAmountString(_shownBest);
            return;
        }
        CaptionText.Text = NewBestThisGame ? Palettes.CurrentPalette.HighlightTag + Layout.NewBestCaption : Layout.FinalScoreCaption;
        if (NewBestThisGame) CaptionPuffer.PuffFull(0f, NewBestPulses);
    }
}
