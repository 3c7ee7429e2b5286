using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Hooks;
using Zelbo.Game.Play;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Board;

/// <summary>Turns a full board into the game-over screen, and a press of the restart button into a fresh game.</summary>
public sealed class GameOverManager : Component
{
    public const string NeverPlayedKey = "ZBNeverPlayedGM";

    /// <summary>
    /// The games-started count when the latest game ended. A launch that finds the count unchanged finds the board that
    /// game over cleared: it begins a new game, which no restart announced. The count, not a flag, so a launch killed
    /// right after announcing it does not announce it again.
    /// </summary>
    public const string EndedAtGamesStartedKey = "ZBEndedAtStartsGM";

    /// <summary>The name of the popup that asks before a game under way is thrown away.</summary>
    public const string ConfirmPopupName = "ConfirmNewGame";

    /// <summary>The confirming button is the second; the first keeps the game, as Esc does.</summary>
    public const int ConfirmButtonIndex = 1;

    /// <summary>Real seconds the game-over screen waits at most for a game-end advertisement to close.</summary>
    public const double MaxAdWaitSeconds = 45;

    private TimedSequence? _gameOver;
    private Popup? _confirm;
    private bool _preventReset;

    /// <summary>The game is over and its screen is up; the held piece ignores input meanwhile.</summary>
    public bool InGameOver { get; private set; }

    /// <summary>The score and the bests the game-over screen shows.</summary>
    public required ScoreManager ScoreKeeper { get; init; }

    /// <summary>The panel takes the dark colour under the dark palette.</summary>
    public required PaletteManager Palettes { get; init; }

    /// <summary>Counts the games and holds the game-end and new-game advertisement moments.</summary>
    public required KAVUniques Uniques { get; init; }

    /// <summary>The SDK's popups, which ask before a game under way is given up.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The app's save store, which keeps whether the last game was ended.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The app's haptics.</summary>
    public required Haptics Haptics { get; init; }

    /// <summary>Whether a finger is on the held piece, which makes a press of a restart button a slip.</summary>
    public required Func<bool> PieceInTouch { get; init; }

    /// <summary>A new game begins: the board, the held piece and the score start again, in the order the scene wires them.</summary>
    public event Action? GameReset;

    /// <summary>The full-screen panel behind the game-over box.</summary>
    public required SpriteRenderer PanelBG { get; init; }
    public required Color TargetPanelColor { get; init; }
    public required Color TargetDarkPanelColor { get; init; }
    public required float AnimateDuration { get; init; }

    /// <summary>The game-over box's pop; hidden except on the game-over screen.</summary>
    public required Puffer PuffGameOver { get; init; }

    public required TextRenderer GlobalHighText { get; init; }
    public required TextRenderer WeeklyHighText { get; init; }
    public required TextRenderer DailyHighText { get; init; }

    /// <summary>Writes a score as the score display does, so a number reads the same everywhere.</summary>
    public required Func<int, string> FormatScore { get; init; }

    /// <summary>Seconds from the game's end before the game-over box comes in, so the final board is seen.</summary>
    public float RevealDelay { get; init; }

    /// <summary>Whether the game under way has anything to lose: points or dice on the board.</summary>
    public required Func<bool> GameInProgress { get; init; }

    /// <summary>The question's texts: title, description, the button that keeps the game and the one that ends it.</summary>
    public required NewGameQuestion Question { get; init; }

    public required SoundGroup ResetGameSound { get; init; }
    public required SoundGroup GameOverSound { get; init; }

    /// <summary>The play-screen controls at the bottom, hidden on the game-over screen.</summary>
    public required SceneObject BottomUIHolder { get; init; }

    public override void Start()
    {
        Popups.ButtonClicked += OnPopupButton;
        HideBox();
        var uniques = Uniques;
        if (Store.LoadValue(NeverPlayedKey, true, Store.LoadBool))
        {
            uniques.PuzzleStarted();
            Store.SaveBool(NeverPlayedKey, false);
        }
        else if (Store.LoadValue(EndedAtGamesStartedKey, -1, Store.LoadInt) == uniques.Data.cLTGamesStarted)
        {
            uniques.PuzzleStarted();
        }
    }

    /// <summary>The board filled up without a merge.</summary>
    public void SetGameOver()
    {
        StopSequence(_gameOver);
        var uniques = Uniques;
        // Kept before the game counts as won: a launch killed in between begins the next game rather than losing it.
        Store.SaveInt(EndedAtGamesStartedKey, uniques.Data.cLTGamesStarted);
        uniques.PuzzleComplete();
        BottomUIHolder.SetActive(false);
        InGameOver = true;
        GlobalHighText.Text = FormatScore(ScoreKeeper.GlobalHighScore);
        WeeklyHighText.Text = FormatScore(ScoreKeeper.WeeklyHighScore);
        DailyHighText.Text = FormatScore(ScoreKeeper.DailyHighScore);
        _gameOver = StartSequence(AnimateGameOver());
    }

    public override void OnDestroy()
    {
        Popups.ButtonClicked -= OnPopupButton;
    }

    /// <summary>
    /// Bound to the restart buttons. On the game-over screen it restarts; during a game with something to lose it
    /// asks first, so a stray click does not throw the game away.
    /// </summary>
    public void PressResetButton()
    {
        if (InGameOver)
        {
            ResetGame();
            return;
        }
        // A finger on the held piece means the press was a slip.
        if (PieceInTouch() || Popups.ShowingPopup) return;
        if (!GameInProgress())
        {
            ResetGame();
            return;
        }
        Popups.ShowPopup(_confirm ??= Question.ToPopup());
    }

    private void OnPopupButton(Popup popup, int index)
    {
        if (popup == _confirm && index == ConfirmButtonIndex && !InGameOver) ResetGame();
    }

    /// <summary>Refused while the game-end advertisement step runs.</summary>
    public void ResetGame()
    {
        if (_preventReset) return;
        Uniques.PuzzleStarted();
        StopSequence(_gameOver);
        _gameOver = null;
        Haptics.Play(HapticType.Double);
        ResetGameSound.PlayRandom();
        PanelBG.Color = Color.Clear;
        HideBox();
        BottomUIHolder.SetActive(true);
        GameReset?.Invoke();
        InGameOver = false;
        Uniques.TryNewGameInterstitial(out _);
    }

    private void HideBox()
    {
        PuffGameOver.Transform.LocalScale = Vector3.Zero;
        PuffGameOver.SceneObject.SetActive(false);
    }

    private IEnumerator<Wait> AnimateGameOver()
    {
        // The game-end moment (a rating request, or an advertisement) comes with the end itself, and no restart
        // can slip in before it.
        _preventReset = true;
        var revealAt = Clock.Time + RevealDelay;
        var uniques = Uniques;
        uniques.TryGameWonInterstitial(out var calledShow);
        if (calledShow)
        {
            // An advertisement that never reports its close still lets the screen come, in real time.
            var deadline = Clock.RealtimeSinceStartup + MaxAdWaitSeconds;
            yield return default;
            yield return Wait.ForRealSeconds(0.1);
            while (uniques.gameWonFullShowing && Clock.RealtimeSinceStartup < deadline)
                yield return default;
            if (uniques.gameWonFullShowing)
                Log.Warn($"The game-end advertisement did not close within {MaxAdWaitSeconds:0} s; the game-over screen comes anyway.");
        }
        _preventReset = false;
        // The player sees the board that ended the game before the box covers it.
        if (Clock.Time < revealAt) yield return Wait.ForSeconds(revealAt - Clock.Time);
        GameOverSound.PlayNext();
        ScoreKeeper.EnlargeScore();
        PuffGameOver.Transform.LocalScale = Vector3.Zero;
        PuffGameOver.SceneObject.SetActive(true);
        PuffGameOver.PuffIn(0f);

        var target = Palettes.CurrentPalette.IsDarkMode ? TargetDarkPanelColor : TargetPanelColor;
        var start = target.WithAlpha(0f);
        var t = 0f;
        while (t < 1f)
        {
            PanelBG.Color = Color.Lerp(start, target, t);
            t += Clock.DeltaTime / AnimateDuration;
            yield return default;
        }
        PanelBG.Color = target;
        _gameOver = null;
    }
}
