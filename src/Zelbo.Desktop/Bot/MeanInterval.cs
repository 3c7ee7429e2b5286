using System.Globalization;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// A batch mean with its 95 % confidence interval, from the batch's population standard deviation and its number
/// of games (normal approximation with the sample deviation, good from a few dozen games on).
/// </summary>
public readonly record struct MeanInterval(double Mean, double HalfWidth)
{
    private const double Z95 = 1.959964;

    /// <summary>No interval for a single game: its spread says nothing.</summary>
    public static MeanInterval Of(double mean, double populationStdDev, int games) =>
        new(mean, games > 1 ? Z95 * populationStdDev / Math.Sqrt(games - 1) : double.NaN);

    public double Low => Mean - HalfWidth;
    public double High => Mean + HalfWidth;

    /// <summary>"12.3 ± 0.4" with <paramref name="format"/> for both, or the mean alone when there is no interval.</summary>
    public string Format(string format)
    {
        var mean = Mean.ToString(format, CultureInfo.InvariantCulture);
        return double.IsNaN(HalfWidth) ? mean : mean + " ± " + HalfWidth.ToString(format, CultureInfo.InvariantCulture);
    }
}
