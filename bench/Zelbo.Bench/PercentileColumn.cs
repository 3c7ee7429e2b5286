/*
 * Adds one percentile of a benchmark's measured times to the BenchmarkDotNet summary table. A
 * config creates one instance per percentage wanted, and the summary then asks that instance for
 * the cell of each benchmark case. The shorter GetValue passes the summary's own style to the
 * longer one, which does the calculation and formatting.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;

namespace Zelbo.Bench;

/// <summary>A time percentile of the measured iterations, for any percent (the built-in columns stop at P95 and P100).</summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int _percent;

    public PercentileColumn(int percent)
    {
        _percent = percent;
    }

    /// <summary>
    /// The percentage is part of the id because BenchmarkDotNet shows only one column per id, and a
    /// config may add both 50 and 99.
    /// </summary>
    public string Id => $"{nameof(PercentileColumn)}.P{_percent}";
    public string ColumnName => $"P{_percent}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => _percent;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"Percentile {_percent}: {_percent}% of the iterations were no slower";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case that produced no results has no statistics and shows as NA.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics == null)
            return "NA";
        var nanoseconds = statistics.Percentiles.Percentile(_percent);
        // Without a unit fixed by the style, each cell picks its own: 1,500,000 ns becomes 1.500
        // ms.
        var unit = style.TimeUnit ?? TimeUnit.GetBestTimeUnit(nanoseconds);
        var value = TimeUnit.Convert(nanoseconds, TimeUnit.Nanosecond, unit);
        return $"{value.ToString("N3", style.CultureInfo)} {unit.AbbreviationAscii}";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
