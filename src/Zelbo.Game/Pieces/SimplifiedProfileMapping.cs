using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>
/// Turns a simplified profile of the bot's sweep into a full profile the game plays the same way:
/// MinDice, MaxDice, MaxDiceOffset and HighValueProbDecay become MinAllowedDice, MaxAllowedDice,
/// CurrentMaxDiceOffset and HigherValueProbabilityDecay; the two-die probability comes from the time curve alone
/// (ScoreToTimeDoubleRatio 1 over a score curve of 0, so the blend is the time curve's value exactly). A negative
/// ScaleToMaxDoubleDuration gives a flat curve at MaxDoubleProb. Otherwise the curve is the simplified rise as one
/// straight line from MinDoubleProb at 0 s through MaxDoubleProb at the duration, on to where the rise stops
/// (it is capped at MaxDoubleProb itself, so it ends at MinDoubleProb + MaxDoubleProb) or reaches 1, and flat
/// after; MaximumDoublePieceProbability is that end value. Probabilities and the decay are rounded to four
/// decimals, which drops the drift of the sweep's stepping (0.70000005 becomes 0.7); the draws then agree with the
/// simplified ones up to that rounding.
/// </summary>
public static class SimplifiedProfileMapping
{
    public static DifficultySetting ToDifficultySetting(in SimplifiedDifficultySetting s, string testTagKey, string devModeName, string devNotes)
    {
        var min = Tidy(s.MinDoubleProb);
        var max = Tidy(s.MaxDoubleProb);
        Curve time;
        var ceiling = max;
        if (s.ScaleToMaxDoubleDuration < 0f || max <= min)
        {
            time = Curve.Constant(s.ScaleToMaxDoubleDuration < 0f ? max : min);
        }
        else
        {
            // In decimals, so the file says 720 and 0.005 where single-precision steps would say 720.00024 and 0.0050000004.
            double low = Round(s.MinDoubleProb), high = Math.Min(1, Math.Round(low + Round(s.MaxDoubleProb), 4));
            var end = Math.Round((high - low) * s.ScaleToMaxDoubleDuration / (Round(s.MaxDoubleProb) - low), 4);
            var slope = (float)((high - low) / end);
            ceiling = (float)high;
            time = new Curve([new Keyframe(0f, min, slope, slope), new Keyframe((float)end, ceiling, slope, slope)]);
        }
        return new DifficultySetting
        {
            TestTagKey = testTagKey,
            DevModeName = devModeName,
            MinAllowedDice = s.MinDice,
            MaxAllowedDice = s.MaxDice,
            CurrentMaxDiceOffset = s.MaxDiceOffset,
            ScoreToTimeDoubleRatio = 1f,
            MinimumDoublePieceProbability = min,
            MaximumDoublePieceProbability = ceiling,
            DoublePieceScoreCurve = Curve.Constant(0f),
            DoublePieceTimeCurve = time,
            HigherValueProbabilityDecay = Tidy(s.HighValueProbDecay),
            DevNotes = devNotes,
        };
    }

    /// <summary>A sweep value without the drift of repeated float steps: four decimals.</summary>
    public static float Tidy(float value) => (float)Round(value);

    private static double Round(float value) => Math.Round((double)value, 4);

    /// <summary>The same, as text: "0.7" for 0.70000005.</summary>
    public static string TidyText(float value) => Math.Round((double)value, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
