using Zelbo.Desktop.Bot;

namespace Zelbo.Desktop.Tests.Bot;

public sealed class ReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-report-" + Guid.NewGuid().ToString("N"));

    public ReportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Report_draws_a_chart_per_parameter_and_measure_and_names_candidates()
    {
        var results = Path.Combine(_dir, "r.txt");
        Assert.Equal(0, SweepCommand.Run(results, 2, "0:40", 4, 3, null, 3f, false, CancellationToken.None));

        Assert.Equal(0, ReportCommand.Run(results, Path.Combine(_dir, "report")));

        var pngs = Directory.GetFiles(Path.Combine(_dir, "report"), "*.png");
        Assert.Equal(14, pngs.Length);
        Assert.All(pngs, p => Assert.Equal(0x89, File.ReadAllBytes(p)[0]));
        var summary = File.ReadAllText(Path.Combine(_dir, "report", "summary.txt"));
        Assert.Contains("40 profiles", summary);
        Assert.Contains("pd05:", summary);
    }
}
