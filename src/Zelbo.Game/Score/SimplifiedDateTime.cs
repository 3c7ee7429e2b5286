using System.Text.Json.Serialization;

namespace Zelbo.Game.Score;

/// <summary>A local date-time as six stored integers: calendar days turn at the player's own midnight.</summary>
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

    /// <summary>Whether the six numbers name a real date-time.</summary>
    [JsonIgnore]
    public bool IsValid =>
        Year is >= 1 and <= 9999 && Month is >= 1 and <= 12 && Day >= 1 && Day <= DateTime.DaysInMonth(Year, Month)
        && Hour is >= 0 and < 24 && Minute is >= 0 and < 60 && Second is >= 0 and < 60;

    public DateTime ToDateTime() => new(Year, Month, Day, Hour, Minute, Second, DateTimeKind.Unspecified);

    /// <summary>Calendar days from this date to <paramref name="later"/>'s; dates, not hours, so a DST change neither adds nor skips a day.</summary>
    public int DaysUntil(SimplifiedDateTime later) => (later.ToDateTime().Date - ToDateTime().Date).Days;

    public bool SameDay(SimplifiedDateTime other) => Year == other.Year && Month == other.Month && Day == other.Day;

    public bool SameDay(DateTime other) => Year == other.Year && Month == other.Month && Day == other.Day;

    public bool IsLaterDayThan(SimplifiedDateTime other) => ToDateTime().Date > other.ToDateTime().Date;

    public override string ToString() => $"{Year:D4}-{Month:D2}-{Day:D2} {Hour:D2}:{Minute:D2}:{Second:D2}";
}
