/*
 * Checks which millisecond counts UnixTime accepts as times. Refused numbers must fail in IsTime,
 * Problem and ToInstant alike, and accepted ones must convert to a local date in any of the sample
 * zones.
 */
namespace Kav.Engine.Tests.Time;

public class UnixTimeTests
{
    /// <summary>
    /// The last four cases are neighbours, one millisecond apart at each end; the inner ones are
    /// refused too, which leaves room for zone offsets.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(253_402_300_800_000)]
    [InlineData(-62_135_596_800_001)]
    [InlineData(253_402_300_799_999)]
    [InlineData(-62_135_596_800_000)]
    public void A_number_at_or_past_the_calendar_s_ends_is_no_time(long millis)
    {
        Assert.False(UnixTime.IsTime(millis));
        Assert.Contains(millis.ToString(System.Globalization.CultureInfo.InvariantCulture), UnixTime.Problem(millis));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnixTime.ToInstant(millis));
    }

    public static TheoryData<long, string> TimesInEveryZone()
    {
        var data = new TheoryData<long, string>();
        // The zones lie 14 hours ahead of UTC, 12 behind (the Etc names invert the sign) and at
        // UTC itself.
        foreach (var millis in new[] { UnixTime.MinMillis, UnixTime.MaxMillis, 0L, 1_798_964_650_351L })
        foreach (var zone in new[] { "Pacific/Kiritimati", "Etc/GMT+12", "UTC" })
            data.Add(millis, zone);
        return data;
    }

    [Theory]
    [MemberData(nameof(TimesInEveryZone))]
    public void A_time_has_a_date_in_every_time_zone(long millis, string zone)
    {
        Assert.Null(UnixTime.Problem(millis));
        var local = TimeZoneInfo.ConvertTime(UnixTime.ToInstant(millis), TimeZoneInfo.FindSystemTimeZoneById(zone));
        // ConvertTime clamps at the calendar's ends instead of throwing, so a date that did not
        // fit would show as a different instant here.
        Assert.Equal(millis, local.ToUnixTimeMilliseconds());
    }
}
