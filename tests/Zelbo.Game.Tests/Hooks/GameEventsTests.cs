/*
 * Plays scripted games on the headless fixture and checks two records against each other: the
 * counters kept in KAVUniques data and the events read back from the recorder. A launch with no
 * stored game under way itself begins a game, so expected start counts include it. FinishGame
 * needs an empty board and leaves the game over; NextGame then begins another in the same app,
 * while RestartApp begins or resumes one in a new app on the same save. Recorded events add up
 * over a test, launches included, so expected counts are running totals.
 */
using Kav.Sdk.Utilities;
using Zelbo.Game.Board;
using Zelbo.Game.Hooks;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The game-start and game-end events over scripted games, read back from what the analytics services recorded.</summary>
public sealed class GameEventsTests : IDisposable
{
    // 1s and 2s alternating with (4, 4) free: no two neighbours match, and a 3 there fills the board without a merge.
    private static readonly string[] Checker24 = ["12121", "21212", "12121", "21212", "1212!"];

    /// <summary>
    /// Ordered from shortest to longest; the install-age test skips the windows already passed from
    /// the front, so a new entry must keep this order. Each text is the suffix that follows a
    /// milestone's event name.
    /// </summary>
    private static readonly string[] AllWindows =
        ["Within1Minute", "Within5Minute", "Within10Minute", "Within1Hour", "Within24Hour", "Within168Hour"];

    /// <summary>
    /// xUnit builds the class anew for each test case, so every case begins as a new install with
    /// its own save and event database.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use because RestartApp makes a new app; an instance held across a restart
    /// would belong to the launch before it.
    /// </summary>
    private static KAVUniques Uniques => KAVUniques.Shared!;

    /// <summary>Fills the empty board with dice that never merge; the last one ends the game.</summary>
    private void FinishGame()
    {
        // The string index is x and the character index is y, so each string is a column from the
        // bottom up. The digit's distance from '0' is the die value.
        for (var x = 0; x < Checker24.Length; x++)
        for (var y = 0; y < Checker24[x].Length; y++)
        {
            if (Checker24[x][y] != '!')
                Assert.True(_game.Place(Checker24[x][y] - '0', x, y));
        }
        // Its neighbours (3, 4) and (4, 3) both hold 2, so the 3 has nothing to match and the full
        // board ends the game.
        Assert.True(_game.Place(3, 4, 4));
        Assert.True(_game.Game.GameOver.InGameOver);
    }

    private void NextGame()
    {
        // Resets through the manager instead of a button, so it needs no wait for the game-over
        // screen and also works on a board still untouched.
        _game.Game.GameOver.ResetGame();
        _game.Host.RunFrame();
    }

    private Dictionary<string, int> SentCounts() => _game.Recorded()
        .Where(e => e.Kind == "event")
        .GroupBy(e => e.Name)
        .ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// Rows come oldest first, so Last picks the most recent sending of the event.
    /// </summary>
    private IReadOnlyDictionary<string, string?> LastParameters(string eventName) => _game.Recorded()
        .Last(e => e.Kind == "event" && e.Name == eventName)
        .Parameters.ToDictionary(p => p.Key, p => p.Value.Value);

    private static void AssertSentOnce(Dictionary<string, int> sent, IEnumerable<string> names)
    {
        // A name never sent counts as 0, so a missing event fails with its name in the message
        // instead of a missing-key exception.
        foreach (var name in names)
            Assert.True(sent.GetValueOrDefault(name) == 1, $"{name} was sent {sent.GetValueOrDefault(name)} times, not once");
    }

    [Fact]
    public void Three_games_over_two_days_send_the_counts_milestones_and_daily_wins()
    {
        _game.Launch();
        var sent = SentCounts();
        AssertSentOnce(sent, ["cGameStarted", "cGameStarted1", "cFOVGameStarted1", "cFOVGameStarted1Within1Hour"]);
        AssertSentOnce(sent, AllWindows.Select(w => "cGameStarted1" + w));

        // Keeps the first win under a minute after install, so even the Within1Minute event is
        // due.
        _game.RunSeconds(40);
        FinishGame();
        sent = SentCounts();
        AssertSentOnce(sent, ["cGameWon", "cGameWon1", "cDailyWin", "cDailyWinUTC", "cFOVGameWon1", "cFOVGameWon1Within1Hour"]);
        AssertSentOnce(sent, AllWindows.Select(w => "cGameWon1" + w));

        // A second game the same day: no daily win, no milestone.
        NextGame();
        FinishGame();
        sent = SentCounts();
        // Totals since install: the second win raises cGameWon to 2 while both daily events stay
        // at 1.
        Assert.Equal((2, 2, 1, 1), (sent["cGameStarted"], sent["cGameWon"], sent["cDailyWin"], sent["cDailyWinUTC"]));
        Assert.DoesNotContain(sent.Keys, n => n is "cGameWon2" or "cGameStarted2" or "cGameWonTodayAndYest");

        // The next day: a daily win that follows yesterday's, and milestone 3 only in the weekly window.
        _game.Clock.Advance(TimeSpan.FromDays(1));
        // The day passes with the app still running, so the session goes on and its counters reach
        // 3 below. Install age is now a little over 24 hours, which closes every window but the
        // 168-hour one.
        NextGame();
        FinishGame();
        sent = SentCounts();
        Assert.Equal((2, 2), (sent["cDailyWin"], sent["cDailyWinUTC"]));
        AssertSentOnce(sent, ["cGameWonTodayAndYest", "cGameWonTodayAndYestUTC", "cGameWon3", "cGameWon3Within168Hour"]);
        Assert.DoesNotContain(sent.Keys, n => n is "cGameWon3Within1Hour" or "cGameWon3Within24Hour");

        var counters = LastParameters("cGameWon");
        // Parameters are recorded as texts. Three wins fell on two dates, hence 2 active days.
        Assert.Equal(("3", "3", "3", "3", "2"),
            (counters["cLTGamesWon"], counters["cLTGamesStarted"], counters["cSeshGamesWon"], counters["cSeshGamesStarted"], counters["cDaysActiveWins"]));
        Assert.Equal("2", counters["cGameDifficulty"]);
        Assert.Equal("0", counters["cCurrentScore"]);

        // The counters survive the app; the session ones start again with the next session, whose launch onto the
        // board the third game cleared begins the fourth.
        _game.RestartApp(away: TimeSpan.FromMinutes(31));
        Assert.Equal((3, 4, 2), (Uniques.Data.cLTGamesWon, Uniques.Data.cLTGamesStarted, Uniques.Data.cDaysActiveWinsUTC));
        Assert.Equal((0, 1), (Uniques.Data.cSeshGamesWon, Uniques.Data.cSeshGamesStarted));
    }

    [Fact]
    public void Game_counters_are_kept_when_a_game_starts_and_ends_so_a_killed_app_keeps_them()
    {
        _game.Launch();
        // Launch began game 1 and this begins game 2. The kill skips focus loss and teardown, so
        // the count of 2 can only come from what was stored when the game started.
        NextGame();
        _game.RestartApp(killed: true);
        Assert.Equal((2, 0), (Uniques.Data.cLTGamesStarted, Uniques.Data.cLTGamesWon));

        // The board came back, so finishing it ends the game already counted as started; the launch after it begins the next.
        FinishGame();
        _game.RestartApp(killed: true);
        Assert.Equal((3, 1), (Uniques.Data.cLTGamesStarted, Uniques.Data.cLTGamesWon));
    }

    private void Tap(GameButton button)
    {
        _game.Host.TapWorld(new System.Numerics.Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        _game.Host.RunFrame();
    }

    /// <summary>After the first launch's game: each way the next game can begin, or a stored game go on.</summary>
    [Theory]
    [InlineData("first launch only", 1)]
    [InlineData("new game button on an untouched board", 2)]
    [InlineData("N key on an untouched board", 2)]
    [InlineData("play again after game over", 2)]
    [InlineData("launch onto the board game over cleared", 2)]
    [InlineData("killed at game over, launched again", 2)]
    [InlineData("two launches onto the cleared board, the second after a kill", 2)]
    [InlineData("launch resuming a game under way", 1)]
    [InlineData("killed during play, launched again", 1)]
    public void Every_game_that_begins_is_counted_and_sent_once_and_a_resumed_one_is_not_new(string way, int gamesStarted)
    {
        _game.Launch();
        // "first launch only" has no case on purpose: nothing happens after the launch above.
        switch (way)
        {
            case "new game button on an untouched board":
                Tap(_game.Game.NewGameButton);
                break;
            case "N key on an untouched board":
                _game.Host.PressKey('N');
                _game.Host.RunFrame();
                break;
            case "play again after game over":
                FinishGame();
                // Play again can be tapped only once the reveal delay has passed and the game-over
                // screen is up.
                _game.RunSeconds(_game.Game.GameOver.RevealDelay + 1);
                Tap(_game.Game.PlayAgainButton);
                break;
            case "launch onto the board game over cleared":
                FinishGame();
                _game.RestartApp();
                break;
            case "killed at game over, launched again":
                FinishGame();
                _game.RestartApp(killed: true);
                break;
            case "two launches onto the cleared board, the second after a kill":
                FinishGame();
                _game.RestartApp(killed: true);
                // The first relaunch began game 2 on the cleared board; this one finds it without
                // a single move and must resume it, leaving the count at 2, not 3.
                _game.RestartApp(killed: true);
                break;
            case "launch resuming a game under way":
                // One die is enough to make the stored board a game under way, which the next
                // launch resumes without counting a start.
                Assert.True(_game.Place(1, 0, 0));
                _game.RestartApp();
                break;
            case "killed during play, launched again":
                Assert.True(_game.Place(1, 0, 0));
                _game.RestartApp(killed: true);
                break;
        }

        Assert.False(_game.Game.GameOver.InGameOver);
        Assert.Equal(gamesStarted, Uniques.Data.cLTGamesStarted);
        Assert.Equal(gamesStarted, SentCounts()["cGameStarted"]);
        // Every game that ended had begun.
        Assert.True(Uniques.Data.cLTGamesWon < gamesStarted);
    }

    /// <summary>
    /// At 200 seconds only the one-minute window has passed. At two hours the 1, 5 and 10 minute
    /// and 1 hour windows have, leaving 24 and 168 hours. At ten days all six have, so no window
    /// event is expected.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(200, 1)]
    [InlineData(2 * 3600, 4)]
    [InlineData(10 * 86400, 6)]
    public void The_first_win_sends_the_window_events_the_install_age_is_still_inside(int ageSeconds, int windowsPassed)
    {
        _game.Launch();
        _game.Clock.AdvanceSeconds(ageSeconds);
        _game.Host.RunFrame();
        FinishGame();

        var windows = SentCounts().Keys.Where(n => n.StartsWith("cGameWon1Within", StringComparison.Ordinal)).Select(n => n["cGameWon1".Length..]);
        // Both sides are sorted because dictionary keys come in no promised order.
        Assert.Equal(AllWindows.Skip(windowsPassed).Order(), windows.Order());
    }

    [Fact]
    public void A_milestone_goes_out_once_even_when_its_count_comes_round_again()
    {
        _game.Launch();
        // The next start makes the count 25 and sends the milestone, the one after makes it 26.
        // Setting 24 again brings a second 25, which must stay silent. With the launch that is
        // four starts in all.
        Uniques.Data.cLTGamesStarted = 24;
        NextGame();
        NextGame();
        Uniques.Data.cLTGamesStarted = 24;
        NextGame();

        var sent = SentCounts();
        Assert.Equal(1, sent["cGameStarted25"]);
        Assert.Equal(4, sent["cGameStarted"]);
        Assert.DoesNotContain("cGameStarted26", sent.Keys);
        // The install is only moments old, so every window is still open; milestone 25 simply has
        // no window events.
        Assert.DoesNotContain(sent.Keys, n => n.StartsWith("cGameStarted25Within", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_that_notices_a_new_version_is_not_counted_for_it()
    {
        _game.Launch();
        Assert.Equal(1, Uniques.Data.cGamesStartedCurrentVersion);
        // Makes the stored version differ from the running one, so the next start resets both
        // counters to 0 and stores the current version. Only the start after that counts as 1.
        Uniques.Data.latestStartVersion = "0.0.1";

        NextGame();
        Assert.Equal((0, 0), (Uniques.Data.cGamesStartedCurrentVersion, Uniques.Data.cGamesStartedCurrentBuildOrVC));
        Assert.Equal(KAVUtilities.GetAppVersion(), Uniques.Data.latestStartVersion);
        NextGame();
        Assert.Equal((1, 1), (Uniques.Data.cGamesStartedCurrentVersion, Uniques.Data.cGamesStartedCurrentBuildOrVC));
    }

    [Fact]
    public void Scores_go_with_ordinary_events_and_stay_out_of_ad_events()
    {
        _game.Launch();
        string[] shared = ["cDaysActiveWins", "cLTGamesWon", "cLTGamesStarted", "cSeshGamesWon", "cSeshGamesStarted", "cGameTime", "cGameDifficulty"];

        // The comparison covers order as well as names, so moving a parameter fails here too.
        Assert.Equal([.. shared, "cCurrentScore", "cLTBestScore"], Uniques.UniqueAnalyticsEventParams().Keys);
        Assert.Equal(shared, Uniques.UniqueAdalytics2EventParams().Keys);
    }
}
