namespace Zelbo.Desktop.Bot;

/// <summary>
/// Five profiles for pd01 (gentlest) to pd05 (hardest), spread evenly over the sweep's difficulty: the targets are
/// five evenly spaced mean-move counts from the 95th percentile of forgiveness down to the 5th (the extreme
/// few percent left out, as no designer ships them), and each target takes the profile whose mean moves are
/// nearest, among equals the one with the narrower interval.
/// </summary>
public static class ProfileCandidates
{
    public const int Count = 5;

    /// <param name="Percentile">Share of the file's profiles with shorter games, in percent.</param>
    public sealed record Candidate(string Name, ProfileResults.Row Row, double Percentile, double Target);

    public static List<Candidate> Choose(IReadOnlyList<ProfileResults.Row> rows)
    {
        if (rows.Count < Count) throw new SweepFileException($"Choosing {Count} profiles needs at least {Count} results; the file holds {rows.Count}.");
        var ascending = rows.OrderBy(r => r.Forgiveness.Mean).ToList();
        double At(double share) => ascending[(int)Math.Round(share * (ascending.Count - 1))].Forgiveness.Mean;
        double gentlest = At(0.95), hardest = At(0.05);
        var chosen = new List<Candidate>(Count);
        for (var k = 0; k < Count; k++)
        {
            var target = gentlest - k * (gentlest - hardest) / (Count - 1);
            var best = rows
                .Where(r => chosen.All(c => c.Row != r))
                .OrderBy(r => Math.Abs(r.Forgiveness.Mean - target))
                .ThenBy(r => double.IsNaN(r.Forgiveness.HalfWidth) ? double.MaxValue : r.Forgiveness.HalfWidth)
                .ThenBy(r => r.Index)
                .First();
            var shorter = ascending.Count(r => r.Forgiveness.Mean < best.Forgiveness.Mean);
            chosen.Add(new Candidate($"pd0{k + 1}", best, 100.0 * shorter / rows.Count, target));
        }
        return chosen;
    }
}
