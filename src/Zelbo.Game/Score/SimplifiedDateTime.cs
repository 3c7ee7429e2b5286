using System.Text.Json.Serialization;

namespace Zelbo.Game.Score;

/// <summary>A date-time as six stored integers, in UTC (calendar days turn at UTC midnight).</summary>
public sealed record SimplifiedDateTime
{
    [JsonPropertyName("year")] public int Year { get; init; }
    [JsonPropertyName("month")] public int Month { get; init; }
    [JsonPropertyName("day")] public int Day { get; init; }
    [JsonPropertyName("hour")] public int Hour { get; init; }
    [JsonPropertyName("minute")] public int Minute { get; init; }
    [JsonPropertyName("second")] public int Second { get; init; }

    public static SimplifiedDateTime FromDateTime(DateTime time) => new()
    {
        Year = time.Year,
        Month = time.Month,
        Day = time.Day,
        Hour = time.Hour,
        Minute = time.Minute,
        Second = time.Second,
    };

    public static SimplifiedDateTime FromUnixMillis(long millis) => FromDateTime(DateTime.UnixEpoch.AddMilliseconds(millis));

    /// <summary>Whether the six numbers name a real date-time.</summary>
    [JsonIgnore]
    public bool IsValid =>
        Year is >= 1 and <= 9999 && Month is >= 1 and <= 12 && Day >= 1 && Day <= DateTime.DaysInMonth(Year, Month)
        && Hour is >= 0 and < 24 && Minute is >= 0 and < 60 && Second is >= 0 and < 60;

    public DateTime ToDateTime() => new(Year, Month, Day, Hour, Minute, Second, DateTimeKind.Utc);

    public long ToUnixMillis() => (long)(ToDateTime() - DateTime.UnixEpoch).TotalMilliseconds;

    public bool SameDay(SimplifiedDateTime other) => Year == other.Year && Month == other.Month && Day == other.Day;

    public bool IsLaterDayThan(SimplifiedDateTime other) => ToDateTime().Date > other.ToDateTime().Date;

    public override string ToString() => $"{Year:D4}-{Month:D2}-{Day:D2} {Hour:D2}:{Minute:D2}:{Second:D2}Z";
}
