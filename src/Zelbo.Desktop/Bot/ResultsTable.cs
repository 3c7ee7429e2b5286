using System.Globalization;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>Results lines read back: each line's sweep-list index and its 24 statistics.</summary>
public sealed class ResultsTable
{
    private readonly Dictionary<string, int> _indexByStart;

    public ResultsTable()
    {
        All = BOTPieceGenerator.GenerateAllSimplifiedSettings();
        _indexByStart = new Dictionary<string, int>(All.Length, StringComparer.Ordinal);
        for (var i = 0; i < All.Length; i++) _indexByStart[BOTResultLine.Start(All[i])] = i;
    }

    public SimplifiedDifficultySetting[] All { get; }

    /// <summary>The sweep-list index of a whole results line; throws <see cref="SweepFileException"/> naming the file and line.</summary>
    public int IndexOf(string line, string file, int lineNumber)
    {
        // The profile part ends at the eighth ", " (the leading " , " and seven fields).
        var end = -1;
        for (var n = 0; n < 8; n++)
        {
            end = line.IndexOf(", ", end + 1, StringComparison.Ordinal);
            if (end < 0) throw new SweepFileException($"'{file}' line {lineNumber} is not a results line.");
        }
        if (!_indexByStart.TryGetValue(line[..(end + 2)], out var index))
            throw new SweepFileException($"'{file}' line {lineNumber} names a profile that is not in the sweep list.");
        var problem = BOTResultLine.Check(line, All[index]);
        if (problem != null) throw new SweepFileException($"'{file}' line {lineNumber}: {problem}.");
        return index;
    }

    /// <summary>The whole lines of a results file; a torn last line is refused, as the file is unfinished.</summary>
    public static string[] ReadLines(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot read '{file}': {e.Message}", e);
        }
        if (text.Length > 0 && text[^1] != '\n')
            throw new SweepFileException($"'{file}' ends in a torn line; finish it with `bot sweep --resume` first.");
        return text.Length == 0 ? Array.Empty<string>() : text[..^1].Split('\n');
    }

    /// <summary>The 24 statistics after the profile part.</summary>
    public static double[] Statistics(string line)
    {
        var parts = line.Split(", ");
        var stats = new double[BOTResultLine.StatisticsPerLine];
        for (var i = 0; i < stats.Length; i++) stats[i] = double.Parse(parts[8 + i], CultureInfo.InvariantCulture);
        return stats;
    }
}
