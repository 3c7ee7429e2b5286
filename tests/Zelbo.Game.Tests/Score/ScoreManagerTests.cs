/*
 * Exercises ScoreManager through a launched game: what it stores with each award, what a restart
 * brings back, and how the counter, the best line and the award texts catch up on screen. AddScore
 * updates the score and the saves within the call, while the shown count needs frames to run, so
 * tests of the display run the host first and tests of the saves do not. RestartApp replaces the
 * game's objects, which is why they are read through _game.Game again afterwards. Seeds go into
 * KAVSave before Launch.
 */
using System.Globalization;
using Kav.Sdk.Storage;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Score;

public sealed class ScoreManagerTests : IDisposable
{
    /// <summary>
    /// Built but not launched, so that a test can still seed the save first.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With a best of 50, the first award leaves (30, 50) and the second, reaching 30 + 25 = 55,
    /// moves both to 55. No frame runs in between, so both values must be written inside AddScore.
    /// </summary>
    [Fact]
    public void The_best_is_stored_in_the_step_the_score_passes_it()
    {
        KAVSave.SaveInt(ScoreManager.CurrentHighScoreSaveKey, 50);
        _game.Launch();

        _game.Game.ScoreKeeper.AddScore(30, "+30", default);
        Assert.Equal((30, 50), (KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1), KAVSave.LoadInt(ScoreManager.CurrentHighScoreSaveKey, -1)));
        _game.Game.ScoreKeeper.AddScore(25, "+25", default);
        Assert.Equal((55, 55), (KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1), KAVSave.LoadInt(ScoreManager.CurrentHighScoreSaveKey, -1)));
        Assert.Equal(55, _game.Game.ScoreKeeper.GlobalHighScore);
    }

    [Fact]
    public void The_best_line_rises_with_the_counting_score_and_never_runs_ahead_of_it()
    {
        KAVSave.SaveInt(ScoreManager.CurrentHighScoreSaveKey, 6);
        _game.Launch();
        var counter = _game.Game.ScoreCounter.Textbox;
        var caption = _game.Game.ScoreKeeper.CaptionText;
        _game.Game.ScoreKeeper.AddScore(60, "+60", default);
        var seen = new List<(int Score, int Best)>();
        for (var frame = 0; frame < 60; frame++)
        {
            _game.Host.RunFrame();
            // The caption's number is its last word, so whatever precedes the final space is
            // dropped before parsing.
            seen.Add((Shown(counter), int.Parse(Plain(caption).Split(' ')[^1], NumberStyles.AllowThousands, CultureInfo.CurrentCulture)));
        }

        // Until the counter passes the old best of 6 the line holds at 6; from then on both show
        // the same number in the same frame.
        Assert.All(seen, s => Assert.Equal(Math.Max(6, s.Score), s.Best));
        // Guards the check above, which a counter jumping straight from 0 to 60 would also
        // satisfy.
        Assert.Contains(seen, s => s.Score is > 6 and < 60);
        Assert.Equal((60, 60), seen[^1]);
    }

    /// <summary>A text as it reads, without its tags (the counter underlines a 6 or a 9).</summary>
    private static string Plain(Kav.Engine.TextRenderer text) => string.Concat(text.Parsed.Lines.SelectMany(line => line).Select(run => run.Text));

    /// <summary>
    /// Accepts group separators because the counter formats its number with those of the current
    /// culture.
    /// </summary>
    private static int Shown(Kav.Engine.TextRenderer text) => int.Parse(Plain(text), NumberStyles.AllowThousands, CultureInfo.CurrentCulture);

    /// <summary>
    /// GameOver leaves the score of 42 in memory for display, but the next launch reads zero; the
    /// best of 42 is kept.
    /// </summary>
    [Fact]
    public void Game_over_keeps_the_shown_score_but_the_next_launch_starts_at_zero()
    {
        _game.Launch();
        _game.Game.ScoreKeeper.AddScore(42, "+42", default);
        _game.RunSeconds(1);
        _game.Game.ScoreKeeper.GameOver();
        Assert.Equal(42, _game.Game.ScoreKeeper.Score);

        _game.RestartApp();
        Assert.Equal(0, _game.Game.ScoreKeeper.Score);
        Assert.Equal(42, _game.Game.ScoreKeeper.GlobalHighScore);
        Assert.Equal("0", _game.Game.ScoreCounter.Textbox.Text);
    }

    /// <summary>
    /// The test runs no time after the restart, so the counter has to start at the full 1234
    /// instead of rolling up to it.
    /// </summary>
    [Fact]
    public void An_unfinished_score_is_shown_at_once_after_a_restart()
    {
        _game.Launch();
        _game.Game.ScoreKeeper.AddScore(1234, "+1234", default);
        _game.RestartApp();
        Assert.Equal(1234, _game.Game.ScoreKeeper.Score);
        Assert.Equal(1234.ToString("N0", CultureInfo.CurrentCulture), _game.Game.ScoreCounter.Textbox.Text);
    }

    [Theory]
    [InlineData(ScoreManager.CurrentScoreSaveKey)]
    [InlineData(ScoreManager.CurrentHighScoreSaveKey)]
    public void A_negative_or_mistyped_stored_score_falls_back_to_zero(string key)
    {
        KAVSave.SaveInt(key, -5);
        _game.Launch();
        Assert.Equal(0, key == ScoreManager.CurrentScoreSaveKey ? _game.Game.ScoreKeeper.Score : _game.Game.ScoreKeeper.GlobalHighScore);

        // Text under a key that is read as a number is rejected, not parsed: the score becomes 0,
        // not 12.
        KAVSave.SaveString(key, "12");
        _game.RestartApp();
        Assert.Equal(0, key == ScoreManager.CurrentScoreSaveKey ? _game.Game.ScoreKeeper.Score : _game.Game.ScoreKeeper.GlobalHighScore);
        // One warning from each of the two launches: the first for -5, the second for the text.
        Assert.Equal(2, _game.Warnings.Count(w => w.Contains($"\"{key}\"")));
    }

    [Fact]
    public void A_score_at_the_top_of_the_range_stays_there_with_consistent_bests()
    {
        // Ten below the limit, so the first award of 30 would overflow an int by 20 and the second
        // finds no room at all. The sum has to stop at int.MaxValue instead of wrapping to a
        // negative score.
        KAVSave.SaveInt(ScoreManager.CurrentScoreSaveKey, int.MaxValue - 10);
        _game.Launch();

        _game.Game.ScoreKeeper.AddScore(30, "+30", default);
        _game.Game.ScoreKeeper.AddScore(30, "+30", default);
        Assert.Equal(int.MaxValue, _game.Game.ScoreKeeper.Score);
        Assert.Equal(int.MaxValue, _game.Game.ScoreKeeper.GlobalHighScore);
        Assert.Equal((int.MaxValue, int.MaxValue), (_game.Game.ScoreKeeper.DailyHighScore, _game.Game.ScoreKeeper.WeeklyHighScore));
        Assert.Equal(int.MaxValue, KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1));
        // Both awards hit the limit, yet only one warning is expected.
        Assert.Single(_game.Warnings, w => w.Contains("largest storable score", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three awards arrive before any frame runs. The first text shows at once and the others queue
    /// behind it, while the counter heads for the sum, 9 + 25 + 25 = 59, without starting over for
    /// each award.
    /// </summary>
    [Fact]
    public void Awards_of_one_frame_show_in_turn_and_the_counter_rolls_once_to_their_sum()
    {
        _game.Launch();
        var layout = _game.Game.ScoreKeeper.Layout;
        var reason = _game.Game.ScoreKeeper.ScoreReasonText;
        _game.Game.ScoreKeeper.AddScore(9, "+9", new(1f, 0f));
        _game.Game.ScoreKeeper.AddScore(25, "Combo\n+25", new(1f, 0f));
        _game.Game.ScoreKeeper.AddScore(25, "Dual\n+25", new(-1f, 1f));
        Assert.Equal("+9", reason.Text);

        var shown = new List<(string Text, double At)>();
        var counted = new List<string>();
        var start = _game.Scene.Clock.Time;
        _game.Host.RunUntil(() =>
        {
            // Adds an entry only when the text changes, with the scene time of that change, so the
            // list holds one item per award shown.
            if (shown.Count == 0 || shown[^1].Text != reason.Text) shown.Add((reason.Text, _game.Scene.Clock.Time - start));
            // Reads the parsed text because the raw one carries underline tags when the count is a
            // lone 6 or 9, which int.Parse would reject.
            counted.Add(_game.Game.ScoreCounter.Textbox.Parsed.PlainText);
            return !_game.Game.ScoreKeeper.ShowingReason;
        }, 600);

        Assert.Equal(["+9", "Combo\n+25", "Dual\n+25"], shown.Select(s => s.Text));
        // The time between two texts is bounded by the layout; the extra 0.05 s allows for changes
        // being noticed only once per frame.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.InRange(pair.Second.At - pair.First.At, layout.MinDisplayTime, layout.MaxDisplayTime + 0.05));
        Assert.Equal("59", counted[^1]);
        var values = counted.Select(int.Parse).ToList();
        // The sequence equals its sorted copy only if the count never falls back.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(layout.ReasonDisplayHiddenColor, reason.Color);
    }

    /// <summary>
    /// Only the lone digit is tagged: 96 contains both digits and stays plain. The text is checked
    /// after rolling up and again after a restart, where the counter is filled in at launch.
    /// </summary>
    [Theory]
    [InlineData(6, "<u>6</u>")]
    [InlineData(9, "<u>9</u>")]
    [InlineData(96, "96")]
    public void The_score_underlines_a_6_or_a_9(int points, string shown)
    {
        _game.Launch();
        _game.Game.ScoreKeeper.AddScore(points, "+", default);
        _game.RunSeconds(1);
        Assert.Equal(shown, _game.Game.ScoreCounter.Textbox.Text);
        _game.RestartApp();
        Assert.Equal(shown, _game.Game.ScoreCounter.Textbox.Text);
    }

    [Fact]
    public void Reset_counts_down_to_zero_and_keeps_the_daily_entries()
    {
        _game.Launch();
        _game.Game.ScoreKeeper.AddScore(80, "+80", default);
        _game.Game.ScoreKeeper.EnlargeScore();
        Assert.Equal(_game.Game.ScoreKeeper.Layout.ScoreLargeFontSize, _game.Game.ScoreCounter.Textbox.FontSize);

        // Resetting also undoes EnlargeScore, so the font returns to its normal size as the count
        // reaches zero. The day's best of 80 is not part of what is reset.
        _game.Game.ScoreKeeper.Reset();
        _game.RunSeconds(1);
        Assert.Equal("0", _game.Game.ScoreCounter.Textbox.Text);
        Assert.Equal(_game.Game.ScoreKeeper.Layout.ScoreFontSize, _game.Game.ScoreCounter.Textbox.FontSize);
        Assert.Equal(0, KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1));
        Assert.Equal(80, _game.Game.ScoreKeeper.DailyHighScore);
    }

    [Fact]
    public void A_commatized_count_uses_the_group_separator()
    {
        var culture = CultureInfo.CurrentCulture;
        // Set before the launch and the award so that the text is formatted with a comma whatever
        // machine runs the test.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            _game.Launch();
            _game.Game.ScoreKeeper.AddScore(12345, "+", default);
            _game.RunSeconds(1);
            Assert.Equal("12,345", _game.Game.ScoreCounter.Textbox.Text);
        }
        finally
        {
            // The culture belongs to the running thread and not to the fixture, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
