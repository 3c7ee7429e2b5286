/*
 * Holds the tunable values of the bot's watch scene and the rules they must meet. Load hands the
 * asset loader a factory for the defaults and Validate as the check. The scene builder then takes
 * the seed, batch size and results file name from the loaded object, while the runner asks for
 * TestSetting each time a watched batch starts.
 */
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Bot;

/// <summary>The editor values of the bot's scene (assets/bot/watch.json).</summary>
public sealed class BOTWatchSettings
{
    public const string AssetPath = "bot/watch.json";

    /// <summary>Games per batch.</summary>
    public int TotalTries { get; set; } = 10;

    public float PredictedTimePerMove { get; set; } = 3f;

    /// <summary>Results file name inside the app's data folder.</summary>
    public string WritePath { get; set; } = "bot-results.txt";

    /// <summary>Seed of the per-profile streams of the scene's sweep.</summary>
    public ulong Seed { get; set; } = 1;

    // The simplified profile of the watched batch (Q).
    public int TestMinDice { get; set; } = 2;
    public int TestMaxDice { get; set; } = 6;
    public int TestMaxDiceOffset { get; set; }
    public float TestMinDoubleProb { get; set; } = 0.4f;
    public float TestMaxDoubleProb { get; set; } = 0.8f;
    public float TestScaleToMaxDoubleDuration { get; set; } = 120f;
    public float TestHighValueProbDecay { get; set; } = 0.8f;

    /// <summary>
    /// Built anew from the current properties on each read. The arguments are positional, so their
    /// order must follow the record's constructor.
    /// </summary>
    public SimplifiedDifficultySetting TestSetting => new(
        TestMinDice, TestMaxDice, TestMaxDiceOffset, TestMinDoubleProb, TestMaxDoubleProb, TestScaleToMaxDoubleDuration, TestHighValueProbDecay);

    public static BOTWatchSettings Load() => AssetLoader.Load(AssetPath, () => new BOTWatchSettings(), Validate);

    /// <summary>
    /// Returns null when the values pass, else a message for the first rule broken.
    /// </summary>
    public static string? Validate(BOTWatchSettings s)
    {
        if (s.TotalTries < 1) return $"totalTries {s.TotalTries} is below 1";
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // rejected too.
        if (!(s.PredictedTimePerMove >= 0f)) return $"predictedTimePerMove {s.PredictedTimePerMove} is below 0";
        // "logs/a.txt" fails because its file name is only "a.txt". A rooted path would make
        // Path.Combine drop the data folder when the scene builds the full path.
        if (string.IsNullOrWhiteSpace(s.WritePath) || Path.GetFileName(s.WritePath) != s.WritePath)
            return $"writePath '{s.WritePath}' must be a plain file name";
        // Equal bounds pass, so 4 and 4 is a valid profile.
        if (s.TestMinDice < 2 || s.TestMaxDice > 6 || s.TestMinDice > s.TestMaxDice) return "the test profile's dice bounds must satisfy 2 <= min <= max <= 6";
        if (s.TestMinDoubleProb is < 0f or > 1f || s.TestMaxDoubleProb is < 0f or > 1f) return "the test profile's probabilities must lie in 0–1";
        if (!(s.TestHighValueProbDecay > 0f)) return "the test profile's decay must be above 0";
        return null;
    }
}
