using System.Globalization;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// Which profiles of the sweep list one run plays, in order: a range FROM:TO (TO exclusive), then every
/// N-th of it starting at K for shard K/N (K from 0), so shards interleave and share the load evenly.
/// </summary>
public sealed class SweepPlan
{
    private SweepPlan(SimplifiedDifficultySetting[] all, int[] indices, string range, string? shard)
    {
        All = all;
        Indices = indices;
        Range = range;
        Shard = shard;
    }

    /// <summary>The range played, as FROM:TO with both ends written out.</summary>
    public string Range { get; }

    /// <summary>The shard as K/N, or null for the whole range.</summary>
    public string? Shard { get; }

    /// <summary>The whole sweep list.</summary>
    public SimplifiedDifficultySetting[] All { get; }

    /// <summary>Sweep-list positions this run plays, in file order.</summary>
    public int[] Indices { get; }

    public SimplifiedDifficultySetting ProfileAt(int position) => All[Indices[position]];

    public static SweepPlan Create(string? profiles, string? shard)
    {
        var all = BOTPieceGenerator.GenerateAllSimplifiedSettings();
        var (from, to) = ParseRange(profiles, all.Length);
        var (k, n) = ParseShard(shard);
        var indices = new List<int>();
        for (var i = from; i < to; i++)
            if ((i - from) % n == k) indices.Add(i);
        return new SweepPlan(all, indices.ToArray(), RangeText(from, to), string.IsNullOrEmpty(shard) ? null : $"{k}/{n}");
    }

    /// <summary><paramref name="count"/> profiles spread evenly over the whole list, for speed measurements.</summary>
    public static SweepPlan Sample(int count)
    {
        var all = BOTPieceGenerator.GenerateAllSimplifiedSettings();
        count = Math.Clamp(count, 1, all.Length);
        var indices = new int[count];
        for (var i = 0; i < count; i++) indices[i] = (int)((long)i * all.Length / count);
        return new SweepPlan(all, indices, "sample of " + count.ToString(CultureInfo.InvariantCulture), null);
    }

    public static string RangeText(int from, int to) => string.Create(CultureInfo.InvariantCulture, $"{from}:{to}");

    /// <summary>FROM:TO with TO exclusive; either side may be left out. Throws <see cref="FormatException"/> with a usable message.</summary>
    public static (int From, int To) ParseRange(string? text, int count)
    {
        if (string.IsNullOrEmpty(text)) return (0, count);
        var parts = text.Split(':');
        if (parts.Length != 2) throw new FormatException($"--profiles '{text}' is not FROM:TO.");
        var from = parts[0].Length == 0 ? 0 : ParseInt(parts[0], "--profiles FROM");
        var to = parts[1].Length == 0 ? count : ParseInt(parts[1], "--profiles TO");
        if (from < 0 || to > count || from >= to)
            throw new FormatException($"--profiles {text} must satisfy 0 <= FROM < TO <= {count}.");
        return (from, to);
    }

    public static (int K, int N) ParseShard(string? text)
    {
        if (string.IsNullOrEmpty(text)) return (0, 1);
        var parts = text.Split('/');
        if (parts.Length != 2) throw new FormatException($"--shard '{text}' is not K/N.");
        var k = ParseInt(parts[0], "--shard K");
        var n = ParseInt(parts[1], "--shard N");
        if (n < 1 || k < 0 || k >= n) throw new FormatException($"--shard {text} must satisfy 0 <= K < N.");
        return (k, n);
    }

    private static int ParseInt(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{what} '{text}' is not a whole number.");
}
