/*
 * Pins down the arithmetic of the full and the simplified difficulty settings: the chance of a
 * two-die piece, the highest die value allowed, the weight of each value and the draw that uses
 * those weights. Settings are built in code, so no profile files are read. ScriptedRandom supplies
 * chosen draws, which lets a test stand exactly on a boundary. Expected values are worked out by
 * hand, with a tolerance of five decimals where float rounding could matter.
 */
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Tests.Pieces;

public class DifficultyRulesTests
{
    /// <summary>
    /// Constant curves make the score and time passed in irrelevant, leaving only the blend and the
    /// limits to test.
    /// </summary>
    private static DifficultySetting Profile(float scoreValue, float timeValue, float ratio) => new()
    {
        TestTagKey = ",t,",
        ScoreToTimeDoubleRatio = ratio,
        DoublePieceScoreCurve = Curve.Constant(scoreValue),
        DoublePieceTimeCurve = Curve.Constant(timeValue),
    };

    [Theory]
    [InlineData(0.5f, 0.9f, 0f, 0.5f)]
    [InlineData(0.5f, 0.9f, 1f, 0.9f)]
    [InlineData(0.5f, 0.9f, 0.5f, 0.7f)]
    [InlineData(0.5f, 0.9f, -3f, 0.5f)] // below 0: the score curve alone
    [InlineData(0.5f, 0.9f, 4f, 0.9f)] // above 1: the time curve alone
    [InlineData(1.2f, 1.2f, 0.5f, 0.95f)] // above the default maximum
    [InlineData(0.1f, 0.1f, 0.5f, 0.4f)] // below the default minimum
    public void Two_die_probability_blends_the_curves_and_clamps(float s, float t, float ratio, float expected)
    {
        // The result is score value * (1 - ratio) + time value * ratio, with the ratio held to
        // 0..1 and the sum then held to the profile's limits. For 0.5, 0.9 and ratio 0.5 that is
        // 0.25 + 0.45 = 0.7.
        Assert.Equal(expected, Profile(s, t, ratio).GetDoublePieceProbability(100, 30), 5);
    }

    [Fact]
    public void Two_die_probability_reads_the_score_and_time_curves_at_their_inputs()
    {
        // The limits are opened to 0..1 because the expected 0.375 lies under the default minimum
        // of 0.4 and would be clamped. Score 250 of 1000 reads 0.25 and time 50 of 100 reads 0.5.
        var p = new DifficultySetting
        {
            ScoreToTimeDoubleRatio = 0.5f,
            MinimumDoublePieceProbability = 0f,
            MaximumDoublePieceProbability = 1f,
            DoublePieceScoreCurve = Curve.Linear(0, 0, 1000, 1),
            DoublePieceTimeCurve = Curve.Linear(0, 0, 100, 1),
        };
        Assert.Equal(0.5f * 0.25f + 0.5f * 0.5f, p.GetDoublePieceProbability(250, 50), 5);
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    public void SpawnDoublePiece_is_true_below_the_probability(float r, bool expected)
    {
        // The comparison is strict: a draw equal to the probability gives one die, so a
        // probability of 0 cannot give two.
        var p = Profile(0.5f, 0.5f, 0.5f);
        Assert.Equal(expected, p.SpawnDoublePiece(0, 0, new ScriptedRandom(r)));
    }

    [Theory]
    [InlineData(2, 0, 2, 6, 2)] // fresh game: ones and twos
    [InlineData(-1, 0, 2, 6, 2)] // fresh bot board
    [InlineData(5, 1, 2, 6, 6)]
    [InlineData(5, 3, 2, 6, 6)]
    [InlineData(4, -1, 2, 6, 3)]
    [InlineData(1, 0, 4, 3, 4)] // lower bound tested first
    [InlineData(9, 0, 4, 3, 3)]
    public void Current_maximum_clamps_the_offset_highest_merge(int m, int offset, int min, int max, int expected)
    {
        // The offset is added first, then the limits apply: 5 + 3 = 8 comes down to 6, and 4 - 1 =
        // 3 stays. When the limits cross, as with 4 and 3, a sum below the minimum returns the
        // minimum even though it exceeds the maximum. Both setting types must agree.
        var p = new DifficultySetting { CurrentMaxDiceOffset = offset, MinAllowedDice = min, MaxAllowedDice = max };
        Assert.Equal(expected, p.GetCurrentMaximumDieValue(m));
        Assert.Equal(expected, new SimplifiedDifficultySetting(min, max, offset, 0f, 0f, -1f, 1f).GetCurrentMaximumDieValue(m));
    }

    [Theory]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.5f, 2, 0.25f)]
    [InlineData(0.5f, 3, 0.125f)]
    [InlineData(0.99f, 3, 0.970299f)]
    [InlineData(0.995f, 6, 1f)]
    [InlineData(1f, 4, 1f)]
    public void Value_weight_decays_geometrically_unless_decay_is_above_099(float decay, int value, float expected)
    {
        // The weight is decay raised to the die value, so 0.5 gives 0.125 for a three. A decay of
        // exactly 0.99 still decays, while 0.995 counts as no decay and weighs each value 1.
        Assert.Equal(expected, new DifficultySetting { HigherValueProbabilityDecay = decay }.GetValueProbability(value), 5);
    }

    // decay 0.5, maximum 3, avoiding 1: weights 0.25 and 0.125 over a total of 0.375.
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.66f, 2)]
    [InlineData(0.67f, 3)]
    [InlineData(1f, 3)] // r equal to the total: the largest allowed value
    public void Die_value_walks_the_allowed_values_by_weight(float u, int expected)
    {
        // The draw is scaled by the total weight: 0.66 * 0.375 = 0.2475 falls inside the 0.25 of
        // value 2, while 0.67 * 0.375 = 0.25125 passes it and lands on 3.
        var p = new DifficultySetting { MaxAllowedDice = 3, CurrentMaxDiceOffset = 0, HigherValueProbabilityDecay = 0.5f };
        Assert.Equal(expected, p.GetDieValue(3, 1, new ScriptedRandom(u)));
    }

    [Fact]
    public void Die_value_draw_never_gives_the_avoided_value_even_at_the_top()
    {
        var p = new DifficultySetting { MaxAllowedDice = 3 };
        // A draw of 1 reaches the end of the weights, where the answer must be the largest value
        // still allowed, not the maximum itself.
        Assert.Equal(2, p.GetDieValue(3, 3, new ScriptedRandom(1f)));
    }

    [Fact]
    public void A_maximum_of_zero_or_less_is_returned_after_one_draw()
    {
        var random = new ScriptedRandom(0.3f);
        // The random number is used up even though there is nothing to choose from.
        Assert.Equal(0, DieValueDraw.Draw(0, -1, 1f, random));
        Assert.Equal(1, random.Draws);
    }

    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(150, 0.35f)]
    [InlineData(300, 0.5f)]
    [InlineData(400, 0.6f)] // the increase is capped at the maximum itself, not the difference
    [InlineData(500, 0.7f)]
    [InlineData(2000, 0.7f)]
    public void Simplified_probability_rises_with_time(int time, float expected)
    {
        // The rise is (0.5 - 0.2) / 300 = 0.001 per second on top of 0.2. At 2000 s the increase
        // is held at 0.5, which gives 0.7.
        var p = new SimplifiedDifficultySetting(2, 6, 0, 0.2f, 0.5f, 300f, 1f);
        Assert.Equal(expected, p.GetDoublePieceProbability(time), 5);
    }

    [Fact]
    public void Simplified_negative_duration_always_uses_the_maximum()
    {
        var p = new SimplifiedDifficultySetting(2, 6, 0, 0.2f, 0.5f, -1f, 1f);
        Assert.Equal(0.5f, p.GetDoublePieceProbability(0));
        Assert.True(p.SpawnDoublePiece(0, new ScriptedRandom(0.49f)));
        Assert.False(p.SpawnDoublePiece(0, new ScriptedRandom(0.5f)));
    }

    [Fact]
    public void Simplified_log_string_lists_the_seven_fields_in_order()
    {
        var p = new SimplifiedDifficultySetting(2, 5, -1, 0.4f, 0.7f, 120f, 0.8f);
        // Each value is followed by a comma and a space, the last one included.
        Assert.Equal("2, 5, -1, 0.4, 0.7, 120, 0.8, ", p.LogString());
    }
}
