using System.Globalization;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// A batch mean with its 95 % confidence interval, from the batch's population standard deviation and its number
/// of games: Student's t for games − 1 degrees of freedom times the sample deviation over √games, so a batch of
/// ten games is not given the narrower interval of a normal one.
/// </summary>
public readonly record struct MeanInterval(double Mean, double HalfWidth)
{
    /// <summary>No interval for a single game: its spread says nothing.</summary>
    public static MeanInterval Of(double mean, double populationStdDev, int games) =>
        new(mean, games > 1 ? StudentT975(games - 1) * populationStdDev / Math.Sqrt(games - 1) : double.NaN);

    /// <summary>The mean of two independent means, its half-width theirs combined.</summary>
    public static MeanInterval Average(MeanInterval a, MeanInterval b) =>
        new((a.Mean + b.Mean) / 2, Math.Sqrt(a.HalfWidth * a.HalfWidth + b.HalfWidth * b.HalfWidth) / 2);

    public double Low => Mean - HalfWidth;
    public double High => Mean + HalfWidth;

    // The 97.5th percentile of t for 1 … 9 degrees of freedom, where the expansion below is still coarse.
    private static readonly double[] SmallT975 = [12.706205, 4.302653, 3.182446, 2.776445, 2.570582, 2.446912, 2.364624, 2.306004, 2.262157];

    private const double Z975 = 1.959963984540054;

    /// <summary>
    /// The 97.5th percentile of Student's t: from the table below ten degrees of freedom, else the Cornish–Fisher
    /// expansion about the normal's, within 1e-5 of the exact figure from ten on.
    /// </summary>
    public static double StudentT975(int degreesOfFreedom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(degreesOfFreedom, 1);
        if (degreesOfFreedom <= SmallT975.Length) return SmallT975[degreesOfFreedom - 1];
        double n = degreesOfFreedom, z = Z975, z2 = z * z;
        var g1 = z * (z2 + 1) / 4;
        var g2 = z * ((5 * z2 + 16) * z2 + 3) / 96;
        var g3 = z * (((3 * z2 + 19) * z2 + 17) * z2 - 15) / 384;
        var g4 = z * ((((79 * z2 + 776) * z2 + 1482) * z2 - 1920) * z2 - 945) / 92160;
        return z + g1 / n + g2 / (n * n) + g3 / (n * n * n) + g4 / (n * n * n * n);
    }

    /// <summary>"12.3 ± 0.4" with <paramref name="format"/> for both, or the mean alone when there is no interval.</summary>
    public string Format(string format)
    {
        var mean = Mean.ToString(format, CultureInfo.InvariantCulture);
        return double.IsNaN(HalfWidth) ? mean : mean + " ± " + HalfWidth.ToString(format, CultureInfo.InvariantCulture);
    }
}
