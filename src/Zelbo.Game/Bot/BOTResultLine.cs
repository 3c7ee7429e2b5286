using System.Globalization;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Bot;

/// <summary>
/// A line of the bot's results file: " , ", the profile's seven fields, then twelve statistics of
/// heuristic A and twelve of heuristic B, every field followed by ", ".
/// </summary>
public static class BOTResultLine
{
    public const int StatisticsPerLine = 24;

    public static string Start(in SimplifiedDifficultySetting profile) => " , " + profile.LogString();

    /// <summary>Null when <paramref name="line"/> is a whole results line for <paramref name="profile"/>, else what is wrong.</summary>
    public static string? Check(string line, in SimplifiedDifficultySetting profile)
    {
        var start = Start(profile);
        if (!line.StartsWith(start, StringComparison.Ordinal)) return $"expected the profile \"{start.Trim()}\"";
        var rest = line.AsSpan(start.Length);
        var fields = 0;
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf(", ");
            if (end < 0) return "the line does not end with \", \"";
            if (!double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"statistic {fields + 1} \"{rest[..end].ToString()}\" is not a number";
            fields++;
            rest = rest[(end + 2)..];
        }
        return fields == StatisticsPerLine ? null : $"{fields} statistics instead of {StatisticsPerLine}";
    }
}
