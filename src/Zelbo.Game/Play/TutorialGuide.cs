using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;

namespace Zelbo.Game.Play;

/// <summary>
/// The first-game tutorial: drag a piece in (one-die pieces only), make a merge, turn a two-die piece (two-die
/// pieces only), then two more merges with the last caption up. Seen once; the store remembers it from the turn on.
/// </summary>
public sealed class TutorialGuide : Component
{
    public const string HasSeenTutorial = "ZBSeenTutorial";

    private bool _inTutorial;
    private int _tutorialNum;
    private int _rotateCount;
    private int _placeCount;
    private TimedSequence? _fade;

    // From the game's end to the next game: the steps still count, but no caption shows over the game-over screen.
    private bool _gameOver;

    /// <summary>Where the game's first-time events go.</summary>
    public required KAVAnalytics Analytics { get; init; }

    public required Pointer Pointer { get; init; }
    public required TextRenderer TutorialText { get; init; }
    public required TutorialTuning Tutorial { get; init; }

    /// <summary>The app's save store, which keeps whether the tutorial was seen.</summary>
    public required SaveStore Store { get; init; }

    public bool InTutorial => _inTutorial;
    public int TutorialStep => _tutorialNum;

    public override void Awake() => TutorialText.Visible = false;

    public override void Start()
    {
        var seen = Store.LoadValue(HasSeenTutorial, false, Store.LoadBool);
        _inTutorial = !seen;
        _tutorialNum = 0;
        if (!seen) StartTutorial();
    }

    public void StartTutorial()
    {
        ShowCaption(Tutorial.DragCaption);
        Pointer.ActivatePointer();
    }

    /// <summary>From the settings: the tutorial runs again from its first step, and is seen again once its turn is done.</summary>
    public void RestartTutorial()
    {
        _inTutorial = true;
        _tutorialNum = 0;
        _rotateCount = 0;
        _placeCount = 0;
        Store.SaveBool(HasSeenTutorial, false);
        StartTutorial();
    }

    public void TickTutorial()
    {
        switch (_tutorialNum)
        {
            case 0:
                Analytics.SendEventOnce("cPassTutorialA");
                Pointer.ActivatePointer();
                ShowCaption(Tutorial.MatchCaption);
                _tutorialNum = 1;
                break;
            case 1:
                Pointer.ActivateTap();
                Analytics.SendEventOnce("cPassTutorialB");
                ShowCaption(Tutorial.RotateCaption);
                _tutorialNum = 2;
                break;
        }
    }

    /// <summary>A piece was placed; the first one moves the tutorial on.</summary>
    public void PiecePlaced()
    {
        if (_inTutorial && _tutorialNum == 0) TickTutorial();
    }

    /// <summary>The board calls this at the start of every merge.</summary>
    public void LogPlacement()
    {
        if (!_inTutorial) return;
        if (_tutorialNum == 1)
        {
            TickTutorial();
            return;
        }
        if (_tutorialNum != 3) return;
        _placeCount++;
        if (_placeCount < 2) return;
        _inTutorial = false;
        FadeCaption();
    }

    public void LogTutorialRotate()
    {
        if (!_inTutorial) return;
        if (_tutorialNum > 1) _rotateCount++;
        if (_rotateCount <= 0) return;
        _tutorialNum = 3;
        // The tap demonstration repeats until the turn it asks for; now it has had it.
        Pointer.CancelPointer();
        Analytics.SendEventOnce("cPassTutorialC");
        ShowCaption(Tutorial.KeepClearCaption);
        Store.SaveBool(HasSeenTutorial, true);
    }

    public bool SpawnOnePiecesOnly() => _tutorialNum <= 1 && _inTutorial;

    public bool SpawnTwoPiecesOnly() => _tutorialNum == 2 && _inTutorial;

    /// <summary>The game ended: the caption fades before the game-over screen comes, and does not come back for the closing remark.</summary>
    public void GameOver()
    {
        _gameOver = true;
        FadeCaption();
    }

    /// <summary>A new game during the tutorial's lessons shows the current one again; its closing remark was said in the last game.</summary>
    public void NewGame()
    {
        _gameOver = false;
        if (!_inTutorial) return;
        switch (_tutorialNum)
        {
            case 0: ShowCaption(Tutorial.DragCaption); break;
            case 1: ShowCaption(Tutorial.MatchCaption); break;
            case 2: ShowCaption(Tutorial.RotateCaption); break;
        }
    }

    private void ShowCaption(string caption)
    {
        // The next game shows the step's caption; the fading one keeps its words.
        if (_gameOver) return;
        TutorialText.Text = caption;
        StopSequence(_fade);
        _fade = null;
        TutorialText.Tint = Color.White;
        TutorialText.Visible = true;
    }

    private void FadeCaption()
    {
        if (!TutorialText.Visible || _fade is { IsRunning: true }) return;
        _fade = StartSequence(Fade());
    }

    /// <summary>The caption fades out over the tuning's duration and is gone when the fade ends.</summary>
    private IEnumerator<Wait> Fade()
    {
        for (var t = 0f; t < Tutorial.CaptionFadeDuration; t += Clock.DeltaTime)
        {
            TutorialText.Tint = Color.White.WithAlpha(1f - t / Tutorial.CaptionFadeDuration);
            yield return default;
        }
        TutorialText.Visible = false;
        TutorialText.Tint = Color.White;
    }
}
