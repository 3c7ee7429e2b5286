using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Pieces;

/// <summary>
/// Seeded sampling of the value draw. With 200,000 draws a share's standard error is about 0.001, so a
/// tolerance of 0.006 stays clear of chance while an off-by-one or a wrong weight (shifts of 0.03 and
/// more) fails.
/// </summary>
public class DrawDistributionTests
{
    private const int Samples = 200_000;
    private const double Tolerance = 0.006;

    [Theory]
    [InlineData(1f, 4, -1, new[] { 0.25, 0.25, 0.25, 0.25 })]
    [InlineData(1f, 4, 2, new[] { 1 / 3.0, 0, 1 / 3.0, 1 / 3.0 })]
    [InlineData(0.5f, 3, 1, new[] { 0, 2 / 3.0, 1 / 3.0 })]
    [InlineData(0.5f, 3, -1, new[] { 4 / 7.0, 2 / 7.0, 1 / 7.0 })]
    [InlineData(0.8f, 6, 6, new[] { 0.8 / 2.68928, 0.64 / 2.68928, 0.512 / 2.68928, 0.4096 / 2.68928, 0.32768 / 2.68928, 0 })]
    public void Values_come_out_in_proportion_to_their_weights(float decay, int max, int avoided, double[] expected)
    {
        var profile = new DifficultySetting { MaxAllowedDice = max, HigherValueProbabilityDecay = decay };
        var random = new SeededRandom(2024);
        var counts = new int[max + 1];
        for (var i = 0; i < Samples; i++) counts[profile.GetDieValue(max, avoided, random)]++;

        Assert.Equal(0, counts[0]);
        for (var v = 1; v <= max; v++)
            Assert.InRange(counts[v] / (double)Samples, expected[v - 1] - Tolerance, expected[v - 1] + Tolerance);
    }

    [Fact]
    public void Two_die_share_matches_the_probability()
    {
        var profile = new SimplifiedDifficultySetting(2, 6, 0, 0.2f, 0.5f, 300f, 1f);
        var random = new SeededRandom(99);
        var two = 0;
        for (var i = 0; i < Samples; i++)
            if (PieceDraw.Next(profile, random, 150f, true, 4).hasTwoDice) two++;
        Assert.InRange(two / (double)Samples, 0.35 - Tolerance, 0.35 + Tolerance);
    }
}
