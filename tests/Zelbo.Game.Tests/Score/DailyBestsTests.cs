/*
 * Checks the stored record of the last seven days' best scores: how an award enters it, how its
 * entries shift as days pass, and what launching does with a missing or corrupt one. A test builds
 * a GameFixture at a chosen time and time zone, seeds KAVSave where it needs to, launches, and
 * reads the record back, mostly after awards through ScoreKeeper. Seeding has to come before
 * Launch, because the score keeper takes up the stored state there. Entry 0 belongs to the day of
 * MostRecentDate and entry n to the day n days before it.
 */
using Kav.Sdk.Storage;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Score;

public sealed class DailyBestsTests : IDisposable
{
    /// <summary>
    /// One second before midnight, so that adding two seconds is enough to reach the next calendar
    /// day.
    /// </summary>
    private static readonly DateTimeOffset Stored = new(2025, 3, 10, 23, 59, 59, TimeSpan.Zero);

    /// <summary>A device on UTC: its calendar is the one the stored dates of the table are written in.</summary>
    private static readonly Kav.Desktop.Platform.DesktopDeviceOptions OnUtc = GameFixture.EnglishUsEastCoast with { TimeZoneId = "UTC" };

    /// <summary>
    /// Built inside each test, because the start time and the device differ from case to case; it
    /// stays null if the test fails before that.
    /// </summary>
    private GameFixture? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The record starts as [30, 5, 0, 7, 0, 0, 9]. Two days later everything moves two places, 0
    /// fills the day between and the last two entries drop out, giving [10, 0, 30, 5, 0, 7, 0]:
    /// daily 10, weekly 30. After seven days or more nothing old is left. A clock set back shifts
    /// nothing, and the award competes with entry 0.
    /// </summary>
    public static TheoryData<string, DateTimeOffset, int, int[], int, int> Cases => new()
    {
        // case, now, award, entries after, daily, weekly
        { "same day, higher", Stored.AddSeconds(-3600), 40, [40, 5, 0, 7, 0, 0, 9], 40, 40 },
        { "same day, lower", Stored.AddSeconds(-3600), 10, [30, 5, 0, 7, 0, 0, 9], 30, 30 },
        { "one second past midnight", Stored.AddSeconds(2), 10, [10, 30, 5, 0, 7, 0, 0], 10, 30 },
        { "two days later", Stored.AddDays(2), 10, [10, 0, 30, 5, 0, 7, 0], 10, 30 },
        { "six days later", Stored.AddDays(6), 10, [10, 0, 0, 0, 0, 0, 30], 10, 30 },
        { "seven days later", Stored.AddDays(7), 10, [10, 0, 0, 0, 0, 0, 0], 10, 10 },
        { "a year later", Stored.AddDays(365), 10, [10, 0, 0, 0, 0, 0, 0], 10, 10 },
        { "clock set back a day, lower", Stored.AddDays(-1), 10, [30, 5, 0, 7, 0, 0, 9], 30, 30 },
        { "clock set back a day, higher", Stored.AddDays(-1), 50, [50, 5, 0, 7, 0, 0, 9], 50, 50 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_award_keeps_the_best_of_each_of_the_last_seven_days(string @case, DateTimeOffset now, int award, int[] after, int daily, int weekly)
    {
        _game = new GameFixture(now, device: OnUtc);
        KAVSave.SaveJsonObject(ScoreManager.TotalSaveDayKey, new ScoreSaveData
        {
            MostRecentDate = SimplifiedDateTime.FromDateTime(Stored.UtcDateTime),
            Past7DayScores = [30, 5, 0, 7, 0, 0, 9],
        });
        _game.Launch();

        // No current score was seeded, so the running score equals the award and can be compared
        // with entry 0 directly.
        _game!.Game.ScoreKeeper.AddScore(award, "+", default);

        var saved = KAVSave.LoadJsonObject<ScoreSaveData?>(ScoreManager.TotalSaveDayKey, null)!;
        Assert.True(after.SequenceEqual(saved.Past7DayScores), $"{@case}: [{string.Join(", ", saved.Past7DayScores)}]");
        Assert.Equal((daily, weekly), (_game!.Game.ScoreKeeper.DailyHighScore, _game!.Game.ScoreKeeper.WeeklyHighScore));
        // The record moves to the day of the award unless it already is that day.
        var expectedDate = now.UtcDateTime.Date == Stored.UtcDateTime.Date ? Stored : now;
        // In the same-day cases the stored 23:59:59 stays, although the award comes an hour before
        // it. With the clock set back, the date goes back to the ninth while the entries stay
        // where they were.
        Assert.Equal(SimplifiedDateTime.FromDateTime(expectedDate.UtcDateTime), saved.MostRecentDate);
    }

    /// <summary>Two awards on the player's own calendar, west of UTC and across a DST change: one day or two.</summary>
    [Theory]
    [InlineData("America/Los_Angeles", "2025-06-10T23:30:00-07:00", "2025-06-11T00:30:00-07:00", 2)]
    [InlineData("America/Los_Angeles", "2025-06-10T16:30:00-07:00", "2025-06-10T17:30:00-07:00", 1)]
    [InlineData("America/New_York", "2025-03-08T23:30:00-05:00", "2025-03-09T00:30:00-05:00", 2)]
    [InlineData("America/New_York", "2025-03-09T01:30:00-05:00", "2025-03-09T03:30:00-04:00", 1)]
    [InlineData("America/New_York", "2025-11-01T23:30:00-04:00", "2025-11-03T00:30:00-05:00", 3)]
    public void The_day_of_a_best_is_the_players_own_calendar_day(string zone, string first, string second, int days)
    {
        var at = DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        _game = new GameFixture(at, device: GameFixture.EnglishUsEastCoast with { TimeZoneId = zone }).Launch();
        _game!.Game.ScoreKeeper.AddScore(10, "+", default);
        // The clock advances by real elapsed time, not by the difference in wall time. Across the
        // March change, 01:30 to 03:30 is one hour and still one day; from 1 November 23:30 to 3
        // November 00:30 is 26 hours but touches three calendar days.
        _game.Clock.Advance(DateTimeOffset.Parse(second, System.Globalization.CultureInfo.InvariantCulture) - at);
        _game!.Game.ScoreKeeper.AddScore(20, "+", default);

        var saved = KAVSave.LoadJsonObject<ScoreSaveData?>(ScoreManager.TotalSaveDayKey, null)!;
        // The second award's day holds the score so far; the first one's moved back by the days in between.
        var expected = new int[ScoreSaveData.DayCount];
        // The order of these two lines matters: with days = 1 both write entry 0, and the 30 (10 +
        // 20, the running score) has to win. With days = 3 the 10 lands in entry 2 and entry 1
        // stays 0.
        expected[days - 1] = 10;
        expected[0] = 30;
        Assert.Equal(expected, saved.Past7DayScores);
    }

    /// <summary>
    /// The record is already written by the launch itself, before any award.
    /// </summary>
    [Fact]
    public void A_fresh_install_starts_a_record_of_zeros_dated_now()
    {
        _game = new GameFixture().Launch();

        Assert.Equal((0, 0), (_game!.Game.ScoreKeeper.DailyHighScore, _game!.Game.ScoreKeeper.WeeklyHighScore));
        var saved = KAVSave.LoadJsonObject<ScoreSaveData?>(ScoreManager.TotalSaveDayKey, null)!;
        Assert.Equal(new int[7], saved.Past7DayScores);
        Assert.True(saved.MostRecentDate.SameDay(SimplifiedDateTime.FromDateTime(GameFixture.DefaultStart.UtcDateTime)));
    }

    [Fact]
    public void The_record_is_stored_in_its_documented_shape()
    {
        _game = new GameFixture(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero), device: OnUtc).Launch();
        // Compares the raw text, so a renamed property, a changed order or added whitespace fails
        // here even if the record would still load.
        Assert.Equal(
            """{"mostRecentDate":{"year":2025,"month":1,"day":2,"hour":3,"minute":4,"second":5},"past7DayScores":[0,0,0,0,0,0,0]}""",
            KAVSave.LoadString(ScoreManager.TotalSaveDayKey, ""));
    }

    /// <summary>
    /// The rows cover text that does not parse, a JSON null, a month and a day that do not exist,
    /// six entries instead of seven, a negative entry and a missing date.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"mostRecentDate":{"year":2025,"month":13,"day":1},"past7DayScores":[0,0,0,0,0,0,0]}""")]
    [InlineData("""{"mostRecentDate":{"year":2025,"month":2,"day":30},"past7DayScores":[0,0,0,0,0,0,0]}""")]
    [InlineData("""{"mostRecentDate":{"year":2025,"month":3,"day":9},"past7DayScores":[1,2,3,4,5,6]}""")]
    [InlineData("""{"mostRecentDate":{"year":2025,"month":3,"day":9},"past7DayScores":[1,2,3,-4,5,6,7]}""")]
    [InlineData("""{"past7DayScores":[1,2,3,4,5,6,7]}""")]
    public void A_corrupt_record_is_logged_and_replaced_by_a_new_one(string stored)
    {
        _game = new GameFixture();
        KAVSave.SaveString(ScoreManager.TotalSaveDayKey, stored);
        // The overall best lives under its own key and has to survive the loss of the daily
        // record.
        KAVSave.SaveInt(ScoreManager.CurrentHighScoreSaveKey, 300);
        _game.Launch();

        Assert.Single(_game.Warnings, w => w.Contains("\"ZBAllScores\""));
        Assert.Equal((0, 0), (_game!.Game.ScoreKeeper.DailyHighScore, _game!.Game.ScoreKeeper.WeeklyHighScore));
        Assert.Equal(300, _game!.Game.ScoreKeeper.GlobalHighScore);
        var saved = KAVSave.LoadJsonObject<ScoreSaveData?>(ScoreManager.TotalSaveDayKey, null)!;
        Assert.Equal(new int[7], saved.Past7DayScores);
    }
}
