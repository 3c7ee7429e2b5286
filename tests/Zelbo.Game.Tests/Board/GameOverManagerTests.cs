/*
 * Drives the game to its end through the fixture and checks what the player sees and what is kept:
 * the delayed box, the fading panel, the enlarged score, the bests and the ways to restart. Tests
 * that need a certain board, best or palette write it to KAVSave before the launch, because the
 * launch reads it. A placement settles game over at once, while the box and panel need simulated
 * time, so tests step through RevealDelay and AnimateDuration before looking at them.
 */
using System.Globalization;
using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;
using static Zelbo.Game.Tests.GameFixture;

namespace Zelbo.Game.Tests.Board;

public sealed class GameOverManagerTests : IDisposable
{
    // 1s and 2s alternating with (4, 4) free: a 3 there fills the board without a merge.
    private const string Checker24 = "1212./21212/12121/21212/12121";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// fixture.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameOverManager Manager => _game.Game.GameOver;

    /// <summary>
    /// Ends a game with a chosen score. The points come from AddScore because the last drop earns
    /// none: the 3 at (4, 4) touches a 2 on its left and a 2 below, so nothing merges and the board
    /// is full. The store must be written before Launch, or the game would start without this
    /// board.
    /// </summary>
    private void EndGame(int points = 120)
    {
        KAVSave.SaveString(GridManager.GridKey, Stored(Checker24));
        _game.Launch();
        _game.Game.ScoreKeeper.AddScore(points, "+" + points, default);
        Assert.True(_game.Place(3, 4, 4));
    }

    [Fact]
    public void The_first_launch_clears_the_never_played_flag()
    {
        _game.Launch();
        // The fallback is true, so a key that was never written fails the check as well.
        Assert.False(KAVSave.LoadBool(GameOverManager.NeverPlayedKey, true));
        _game.RestartApp();
        Assert.False(KAVSave.LoadBool(GameOverManager.NeverPlayedKey, true));
    }

    [Fact]
    public void Game_over_leaves_the_final_board_in_view_then_shows_the_box_and_the_bests_written_as_the_score_is()
    {
        EndGame(1234);

        // No frame has run since the drop, so these checks show that the state, the hidden
        // controls and the best texts change with the placement itself.
        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.False(Manager.BottomUIHolder.ActiveSelf);
        // The piece drawn after the last drop is no ghost under the screen.
        Assert.False(_game.Game.Spawner.InternalPieceHolder.ActiveInHierarchy);
        Assert.Equal("1,234", Manager.GlobalHighText.Text);
        Assert.Equal("1,234", Manager.WeeklyHighText.Text);
        Assert.Equal("1,234", Manager.DailyHighText.Text);
        Assert.True(Manager.RevealDelay > 0f);
        // Stops a tenth of a second short of the delay, when the box is still hidden and the panel
        // fully transparent. The next tenth brings the box in.
        _game.RunSeconds(Manager.RevealDelay - 0.1);
        Assert.False(Manager.PuffGameOver.SceneObject.ActiveSelf);
        Assert.Equal(0f, Manager.PanelBG.Color.A);

        _game.RunSeconds(0.1);
        Assert.True(Manager.PuffGameOver.SceneObject.ActiveSelf);
        _game.RunSeconds(Manager.AnimateDuration + 0.05);
        Assert.Equal(Manager.TargetPanelColor, Manager.PanelBG.Color);
        Assert.Equal(1f, Manager.PuffGameOver.Transform.LocalScale.X, 3);
    }

    /// <summary>Every glyph about as wide as a bold digit.</summary>
    private sealed class BoldDigits : ITextMeasure
    {
        /// <summary>
        /// Width grows with the number of characters: "1,234,567" has nine, so it measures 6.3
        /// times the font size, while "120" measures 2.1 times.
        /// </summary>
        public float Width(string text, float size, bool bold) => text.Length * size * 0.7f;
    }

    /// <summary>
    /// At a width of 540 the short score keeps its full size and the seven-digit one has to shrink.
    /// The narrow screen of 300 checks that a long score still fits there.
    /// </summary>
    [Theory]
    [InlineData(540, 120, false)]
    [InlineData(540, 1234567, true)]
    [InlineData(300, 1234567, true)]
    public void The_enlarged_score_shrinks_only_when_it_would_run_off_the_screen(int width, int score, bool shrinks)
    {
        // The culture is pinned because its group separators count as characters in the measured
        // width. The finally block puts the old one back for whatever runs next on the thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            KAVSave.SaveString(GridManager.GridKey, Stored(Checker24));
            _game.Launch();
            var camera = _game.Scene.Camera;
            camera.ScreenSize = new Vector2(width, 960);
            _game.Game.ScoreKeeper.AddScore(score, "+", default);
            Assert.True(_game.Place(3, 4, 4));
            _game.RunSeconds(Manager.AnimateDuration + 1);

            var text = _game.Game.ScoreCounter.Textbox;
            var layout = _game.Game.ScoreKeeper.Layout;
            Assert.Equal(score.ToString("N0", CultureInfo.CurrentCulture), text.Text);
            Assert.Equal(layout.ScoreLargeFontSize, text.FontSize);
            var pixelsPerUnit = new Vector2(camera.PixelsPerUnit);
            var laid = text.Layout(new BoldDigits(), pixelsPerUnit);
            var line = Assert.Single(laid.Lines);
            var lineWidth = new BoldDigits().Width(string.Concat(line.Select(r => r.Text)), laid.LineSize, true);
            // The text's position is converted from world to screen pixels, then LineStart adds
            // the offset from there to the left end of the line.
            var left = camera.WorldToScreen(new Vector2(text.Transform.Position.X, text.Transform.Position.Y)).X + text.LineStart(lineWidth, pixelsPerUnit);
            // The upper bound keeps the right end on the screen too. A line wider than the screen
            // makes that bound negative, so it fails wherever it starts.
            Assert.InRange(left, 0f, width - lineWidth);
            // Shrinking is judged in pixels against the large font size, with 0.01 allowed for
            // float rounding.
            Assert.Equal(shrinks, laid.LineSize < layout.ScoreLargeFontSize * camera.PixelsPerUnit - 0.01f);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void With_the_dark_palette_the_panel_fades_to_its_dark_colour()
    {
        // Saved before EndGame, which launches the game, so the dark palette is in force from the
        // start.
        KAVSave.SaveBool(SettingsManager.DarkModeKey, true);
        EndGame();
        _game.RunSeconds(Manager.RevealDelay + Manager.AnimateDuration + 0.05);
        Assert.Equal(Manager.TargetDarkPanelColor, Manager.PanelBG.Color);
    }

    [Fact]
    public void Restart_from_the_game_over_screen_starts_a_fresh_game()
    {
        EndGame();
        _game.RunSeconds(Manager.RevealDelay + 1);
        // Calls the button's handler directly; the tap on the visible button has its own test
        // below.
        Manager.PressResetButton();

        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.True(Manager.BottomUIHolder.ActiveSelf);
        Assert.False(Manager.PuffGameOver.SceneObject.ActiveSelf);
        Assert.Equal(Color.Clear, Manager.PanelBG.Color);
        Assert.Equal(0, _game.DiceOnBoard());
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
        // The score goes back to 0 but the best of 120 outlives the restart.
        Assert.Equal(120, _game.Game.ScoreKeeper.GlobalHighScore);
        Assert.True(_game.Game.Spawner.InternalPieceHolder.ActiveInHierarchy);
        // The score shows 0 at once; it does not count down through the last game's.
        _game.Host.RunFrame();
        Assert.Equal("0", _game.Game.ScoreKeeper.ScoreTextbox.Text);
        // A successful drop shows that the new game takes input again, not merely that the board
        // looks empty.
        Assert.True(_game.Place(1, 0, 0));
    }

    [Theory]
    [InlineData("Cancel", false)]
    [InlineData("New game", true)]
    public void New_game_during_a_game_asks_first_and_only_the_answer_new_game_restarts(string answer, bool restarts)
    {
        // Two dice make this a game worth asking about, and they tell the answers apart: 2 remain
        // after Cancel, 0 after a new game.
        KAVSave.SaveString(GridManager.GridKey, Stored("...../...../...../...../12..."));
        _game.Launch();
        var button = _game.Game.NewGameButton;
        _game.Host.TapWorld(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        Assert.True(Kav.Sdk.Popups.PopupManager.InPopup);
        Assert.Equal(2, _game.DiceOnBoard());

        // The popup's own button, pressed with the pointer once it has come in.
        var popups = Kav.Sdk.Popups.PopupManager.Main!;
        // The popup grows to full scale first, and the button's position is read after that, so
        // the tap lands where the button has come to rest. The wait is capped at 120 frames.
        Assert.True(_game.Host.RunUntil(() => popups.display.Transform.LocalScale.X >= 1f, 120));
        var at = popups.display.buttonDisplays.First(b => b.Label.Text == answer).Transform.Position;
        _game.Host.TapWorld(new Vector2(at.X, at.Y));
        _game.RunSeconds(1);
        Assert.False(Kav.Sdk.Popups.PopupManager.InPopup);
        Assert.Equal(restarts ? 0 : 2, _game.DiceOnBoard());
    }

    [Fact]
    public void New_game_on_an_untouched_board_restarts_without_asking()
    {
        _game.Launch();
        var resets = 0;
        // An empty board looks the same before and after a restart, so the event is counted to
        // prove that one took place.
        Manager.GameReset += () => resets++;
        var button = _game.Game.NewGameButton;
        _game.Host.TapWorld(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        Assert.False(Kav.Sdk.Popups.PopupManager.InPopup);
        Assert.Equal(1, resets);
    }

    [Theory]
    [InlineData(100, 120, "New best!")]
    [InlineData(5000, 120, "Final score")]
    public void The_big_number_is_labelled_and_a_new_best_is_said_so(int bestBefore, int points, string label)
    {
        // The earlier best is stored before the launch so that the caption can show it. Then 120
        // points beat 100 and earn "New best!", while against 5000 they are a "Final score".
        KAVSave.SaveInt(ScoreManager.CurrentHighScoreSaveKey, bestBefore);
        KAVSave.SaveString(GridManager.GridKey, Stored(Checker24));
        _game.Launch();
        var caption = _game.Game.ScoreKeeper.CaptionText;
        Assert.Equal("Best " + bestBefore.ToString("N0", CultureInfo.CurrentCulture), caption.Text);
        _game.Game.ScoreKeeper.AddScore(points, "+" + points, default);
        Assert.True(_game.Place(3, 4, 4));
        _game.RunSeconds(Manager.RevealDelay + 0.1);
        Assert.EndsWith(label, caption.Text);
        Assert.True(caption.ShouldDraw);
        // Below the enlarged number, not over it.
        var score = _game.Game.ScoreKeeper.ScoreTextbox;
        // Positions are text centres and y grows upwards, so the caption's top edge must not lie
        // above the number's bottom edge. The small allowance absorbs float rounding.
        Assert.True(caption.Transform.Position.Y + caption.FontSize / 2f <= score.Transform.Position.Y - score.FontSize / 2f + 1e-3f);
    }

    [Fact]
    public void The_play_again_button_restarts_when_tapped()
    {
        EndGame();
        _game.RunSeconds(Manager.RevealDelay + 1);
        var button = _game.Game.PlayAgainButton;
        _game.Host.TapWorld(new System.Numerics.Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.Equal(0, _game.DiceOnBoard());
    }

    [Fact]
    public void Quitting_on_the_game_over_screen_launches_into_a_fresh_game()
    {
        EndGame();
        // Game over has already cleared the stored board and score, so the relaunch finds no game
        // to resume. The best is kept, and the highest piece is back at its minimum of 2.
        _game.RestartApp();

        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.Equal(0, _game.DiceOnBoard());
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
        Assert.Equal(120, _game.Game.ScoreKeeper.GlobalHighScore);
        Assert.Equal(2, _game.Grid.MaxPieceInGrid);
    }
}
