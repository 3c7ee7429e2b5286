using System.Text.Json.Serialization;

namespace Zelbo.Game.Score;

/// <summary>The best score of each of the last seven calendar days, entry 0 being the day of <see cref="MostRecentDate"/>.</summary>
public sealed class ScoreSaveData
{
    public const int DayCount = 7;

    [JsonPropertyName("mostRecentDate")] public SimplifiedDateTime MostRecentDate { get; set; } = new();
    [JsonPropertyName("past7DayScores")] public int[] Past7DayScores { get; set; } = new int[DayCount];

    public static ScoreSaveData StartingAt(SimplifiedDateTime now) => new() { MostRecentDate = now };

    /// <summary>Why a loaded record cannot be used, or null when it can.</summary>
    public static string? Problem(ScoreSaveData? data)
    {
        if (data is null) return "the record is null";
        if (data.MostRecentDate is not { IsValid: true }) return $"mostRecentDate {data.MostRecentDate?.ToString() ?? "null"} is not a date";
        if (data.Past7DayScores is not { Length: DayCount }) return $"past7DayScores must hold {DayCount} entries";
        if (data.Past7DayScores.Any(s => s < 0)) return "past7DayScores holds a negative score";
        return null;
    }
}
