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

    public int Score { get; private set; }
    public int GlobalHighScore { get; private set; }

    /// <summary>The best of the seven daily entries.</summary>
    public int WeeklyHighScore => _currentSaveData.Past7DayScores.Max();

    /// <summary>This game has raised the all-time best: the game-over screen celebrates it.</summary>
    public bool NewBestThisGame { get; private set; }

    /// <summary>The entry of the last day on which points were scored.</summary>
    public int DailyHighScore => _currentSaveData.Past7DayScores[0];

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
        _activeReasonRoutine = StartSequence(DisplayReason());
    }

    private IEnumerator<Wait> DisplayReason()
    {
        _inDisplay = true;
        var dark = Palettes.CurrentPalette.IsDarkMode;
        var displayColor = dark ? Layout.ReasonDisplayColorDark : Layout.ReasonDisplayColor;
        ScoreReasonText.Color = displayColor;
        ScoreReasonText.OutlineColor = dark ? Layout.ReasonOutlineColorDark : Layout.ReasonOutlineColor;
        var reasonObject = ScoreReasonText.Transform;
        var rise = Layout.ReasonUpOffset;
        while (_scoreDisplayStrings.Count > 0)
        {
            Haptics.Play(HapticType.Light);
            var reason = _scoreDisplayStrings.Dequeue();
            ScoreReasonText.Text = reason.ScoreText;
            (reasonObject.Position, rise) = Place(reason);
            TextPuffer.Transform.LocalScale = Vector3.Zero;
            TextPuffer.PuffFull(0f, 0);
            // At least the minimum while others wait behind it, at most the maximum.
            var t = 0f;
            while (t < Layout.MaxDisplayTime && (_scoreDisplayStrings.Count == 0 || t <= Layout.MinDisplayTime))
            {
                yield return default;
                t += Clock.DeltaTime;
            }
        }

        _inDisplay = false;
        var p = reasonObject.Position;
        var elapsed = 0f;
        while (elapsed < Layout.ReasonDisplayMoveTime)
        {
            var u = Math.Clamp(elapsed / Layout.ReasonDisplayMoveTime, 0f, 1f);
            reasonObject.Position = new Vector3(p.X, p.Y + rise * u, -5f);
            ScoreReasonText.Color = Color.Lerp(displayColor, Layout.ReasonDisplayHiddenColor, u);
            yield return default;
            elapsed += Clock.DeltaTime;
        }
        reasonObject.Position = new Vector3(p.X, p.Y + rise, -5f);
        ScoreReasonText.Color = Layout.ReasonDisplayHiddenColor;
        _activeReasonRoutine = null;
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
