using Zelbo.Desktop.Bot;

namespace Zelbo.Desktop.Tests.Bot;

public sealed class MeanIntervalTests
{
    // Two-sided 95 % points of Student's t from a printed table, by degrees of freedom.
    [Theory]
    [InlineData(1, 12.706)]
    [InlineData(4, 2.776)]
    [InlineData(9, 2.262)]
    [InlineData(10, 2.228)]
    [InlineData(29, 2.045)]
    [InlineData(60, 2.000)]
    [InlineData(99, 1.984)]
    [InlineData(120, 1.980)]
    [InlineData(100_000, 1.960)]
    public void The_t_point_matches_the_table(int degreesOfFreedom, double table) =>
        Assert.Equal(table, MeanInterval.StudentT975(degreesOfFreedom), 3);

    [Theory]
    [InlineData(10, 2.262)]
    [InlineData(100, 1.984)]
    public void A_batch_interval_is_t_for_games_minus_one_times_the_sample_deviation_over_root_games(int games, double t)
    {
        // A batch of games alternating 10 and 20 moves: population sd 5, sample sd 5 √(n / (n − 1)).
        var sampleSd = 5 * Math.Sqrt(games / (games - 1.0));

        var interval = MeanInterval.Of(15, 5, games);

        Assert.Equal(t * sampleSd / Math.Sqrt(games), interval.HalfWidth, 2);
        Assert.Equal(15 - interval.HalfWidth, interval.Low);
    }

    [Fact]
    public void One_game_has_no_interval() => Assert.Equal("15.0", MeanInterval.Of(15, 0, 1).Format("F1"));
}
