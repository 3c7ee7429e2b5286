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

    public static List<Candidate> Choose(IReadOnlyList<ProfileResults.Row> rows) =>
        Choose(rows, Targets(rows).Select(t => (IReadOnlyList<ProfileResults.Row>)rows).ToList(), r => r.Forgiveness);

    /// <summary>
    /// For each target in turn, among its <paramref name="pools"/> entry and not yet taken, the row whose
    /// <paramref name="forgiveness"/> is nearest; the percentile places that figure among the sweep's.
    /// </summary>
    public static List<Candidate> Choose(IReadOnlyList<ProfileResults.Row> rows, IReadOnlyList<IReadOnlyList<ProfileResults.Row>> pools,
        Func<ProfileResults.Row, MeanInterval> forgiveness)
    {
        var targets = Targets(rows);
        var chosen = new List<Candidate>(Count);
        for (var k = 0; k < Count; k++)
        {
            var target = targets[k];
            var best = pools[k]
                .Where(r => chosen.All(c => c.Row != r))
                .OrderBy(r => Math.Abs(forgiveness(r).Mean - target))
                .ThenBy(r => double.IsNaN(forgiveness(r).HalfWidth) ? double.MaxValue : forgiveness(r).HalfWidth)
                .ThenBy(r => r.Index)
                .First();
            var shorter = rows.Count(r => r.Forgiveness.Mean < forgiveness(best).Mean);
            chosen.Add(new Candidate($"pd0{k + 1}", best, 100.0 * shorter / rows.Count, target));
        }
        return chosen;
    }

    /// <summary>The five mean-move counts aimed at, gentlest first.</summary>
    public static double[] Targets(IReadOnlyList<ProfileResults.Row> rows)
    {
        if (rows.Count < Count) throw new SweepFileException($"Choosing {Count} profiles needs at least {Count} results; the file holds {rows.Count}.");
        var ascending = rows.Select(r => r.Forgiveness.Mean).Order().ToList();
        double At(double share) => ascending[(int)Math.Round(share * (ascending.Count - 1))];
        double gentlest = At(0.95), hardest = At(0.05);
        return Enumerable.Range(0, Count).Select(k => gentlest - k * (gentlest - hardest) / (Count - 1)).ToArray();
    }

    /// <summary>
    /// For each target the <paramref name="size"/> profiles whose sweep figures lie nearest it: the ones worth
    /// playing again with more games, as the nearest figure of thousands is partly a lucky draw.
    /// </summary>
    public static List<IReadOnlyList<ProfileResults.Row>> Pools(IReadOnlyList<ProfileResults.Row> rows, int size) =>
        Targets(rows)
            .Select(t => (IReadOnlyList<ProfileResults.Row>)rows.OrderBy(r => Math.Abs(r.Forgiveness.Mean - t)).ThenBy(r => r.Index).Take(size).ToList())
            .ToList();
}
