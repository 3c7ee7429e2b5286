/*
 * Checks the conversion of a simplified sweep profile into the full difficulty profile that the
 * game uses. The two must lead to identical games on the same random stream, give the same two-die
 * probability over time, and hold numbers free of float noise. Curve ends, slopes and decays are
 * therefore compared both as values and as text.
 */
using Kav.Engine;
using Zelbo.Game.Bot;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Bot;

public class SimplifiedProfileMappingTests
{
    /// <summary>
    /// In order: lowest and highest die, offset, the two probabilities, duration and decay. The
    /// two-die chance climbs by maxP - minP per duration and ends at minP + maxP, or at 1 if that
    /// is lower. The second row gains 0.3 in 60 s from 0.2, so it reaches 0.7 after 100 s.
    /// </summary>
    public static TheoryData<int, int, int, float, float, float, float> Profiles => new()
    {
        { 2, 6, 0, 0.4f, 0.7f, 120f, 0.7f },   // rises past its maximum up to 1.1, so the line stops at 1
        { 3, 5, -1, 0.2f, 0.5f, 60f, 0.5f },   // rises to 0.7 and stays
        { 2, 4, 0, 0.6f, 0.6f, -1f, 1f },      // always the maximum
        { 4, 6, -2, 0.5f, 0.9f, 180f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_mapped_full_profile_plays_the_same_games_as_the_simplified_one_on_the_same_stream(int min, int max, int offset, float minP, float maxP, float duration, float decay)
    {
        var simplified = new SimplifiedDifficultySetting(min, max, offset, minP, maxP, duration, decay);
        var full = SimplifiedProfileMapping.ToDifficultySetting(simplified, ",pd09,", "pd09", "");
        Assert.Null(DifficultyProfiles.Validate(full));

        var bySweep = new BOTGridManager(BOTHeuristicMutator.LoadShipped(), new SeededRandom(11), 40, 3f);
        bySweep.BeginProfile(simplified);
        var sweepStats = bySweep.RunRoutine();
        var byGame = new BOTGridManager(BOTHeuristicMutator.LoadShipped(), new SeededRandom(0), 40, 3f, full);
        // PlayBatch brings its own stream, so the seed 0 above plays no part. Both sides must draw
        // random numbers in the same order, as one extra draw would shift the rest of the games.
        var gameStats = byGame.PlayBatch(full, new SeededRandom(11));

        Assert.Equal(sweepStats.Format(), gameStats.Format());
    }

    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(60, 0.55f)]
    [InlineData(120, 0.7f)]
    [InlineData(240, 1f)]
    [InlineData(9000, 1f)]
    public void The_two_die_probability_follows_the_simplified_rise_past_its_maximum(int time, float expected)
    {
        var simplified = new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.7f, 120f, 0.7f);
        var full = SimplifiedProfileMapping.ToDifficultySetting(simplified, ",pd09,", "pd09", "");
        // At 60 s the chance is 0.4 + 0.3 × 60 / 120 = 0.55. Asking with score 5000 here and 0
        // below shows that score has no influence.
        Assert.Equal(expected, full.GetDoublePieceProbability(score: 5000, time), 5);
        Assert.Equal(MathF.Min(1f, simplified.GetDoublePieceProbability(time)), full.GetDoublePieceProbability(score: 0, time), 5);
    }

    [Fact]
    public void Stepping_drift_is_dropped()
    {
        // Picks a decay that repeated float steps have moved off 0.7; the mapping must bring it
        // back.
        var drifted = BOTPieceGenerator.GenerateAllSimplifiedSettings().First(s => s.HighValueProbDecay.ToString(System.Globalization.CultureInfo.InvariantCulture) == "0.70000005");
        Assert.Equal(0.7f, SimplifiedProfileMapping.ToDifficultySetting(drifted, ",pd01,", "pd01", "").HigherValueProbabilityDecay);
        Assert.Equal("0.7", SimplifiedProfileMapping.TidyText(drifted.HighValueProbDecay));
    }

    [Fact]
    public void Every_profile_of_the_sweep_is_written_with_four_decimals_and_slopes_without_single_precision_noise()
    {
        foreach (var simplified in BOTPieceGenerator.GenerateAllSimplifiedSettings())
        {
            var full = SimplifiedProfileMapping.ToDifficultySetting(simplified, ",pd01,", "pd01", "");
            var keys = full.DoublePieceTimeCurve.Keys;
            var values = new[] { full.MinimumDoublePieceProbability, full.MaximumDoublePieceProbability, full.HigherValueProbabilityDecay }
                .Concat(keys.SelectMany(k => new[] { k.Time, k.Value }));
            // Passes only if the float's shortest text has at most four decimals: 0.70000005 would
            // round to 0.7 but parse as itself.
            Assert.All(values, v => Assert.Equal(Math.Round(v, 4), double.Parse(v.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture)));
            // The slope has to be taken from the rounded ends in double and narrowed last, because
            // subtracting the floats directly could bring the noise back.
            if (keys.Count == 2)
                Assert.Equal((float)((Math.Round((double)keys[1].Value, 4) - Math.Round((double)keys[0].Value, 4)) / keys[1].Time), keys[0].OutTangent);
        }
        // the two the sweep's float steps used to spoil
        var rising = SimplifiedProfileMapping.ToDifficultySetting(new SimplifiedDifficultySetting(2, 6, 0, 0.4f, 0.70000005f, 60f, 1f), ",pd01,", "pd01", "");
        // 0.3 / 60 = 0.005 per second, and from 0.4 the line reaches 1 after 0.6 / 0.005 = 120 s.
        Assert.Equal("0.005", rising.DoublePieceTimeCurve.Keys[0].OutTangent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("120", rising.DoublePieceTimeCurve.Keys[1].Time.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
