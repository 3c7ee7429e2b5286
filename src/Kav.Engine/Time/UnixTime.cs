namespace Kav.Engine;

/// <summary>
/// Milliseconds since the Unix epoch, as stored or reported by a service, turned into dates. A stored number can be
/// anything; only one whose instant has a calendar date in every time zone is a time, so a value read from outside is
/// checked with <see cref="Problem"/> where it is read, and every conversion to a date goes through <see cref="ToInstant"/>.
/// </summary>
public static class UnixTime
{
    /// <summary>The earliest time: a day inside the calendar, so no time-zone offset takes it out.</summary>
    public static readonly long MinMillis = new DateTimeOffset(1, 1, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>The latest time, a day before the calendar ends.</summary>
    public static readonly long MaxMillis = new DateTimeOffset(9999, 12, 30, 23, 59, 59, 999, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public static bool IsTime(long millis) => millis >= MinMillis && millis <= MaxMillis;

    /// <summary>Why <paramref name="millis"/> is no time, or null when it is one.</summary>
    public static string? Problem(long millis) =>
        IsTime(millis) ? null : $"{millis} ms since 1970 lies outside the years 1 to 9999";

    /// <summary>The instant of a checked time.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="millis"/> was not checked where it was read.</exception>
    public static DateTimeOffset ToInstant(long millis)
    {
        if (!IsTime(millis))
            throw new ArgumentOutOfRangeException(nameof(millis), millis, Problem(millis));
        return DateTimeOffset.FromUnixTimeMilliseconds(millis);
    }
}
