/*
 * Holds the numbers CounterText reads to space its ticks and step their pitch; ScoreLayout carries
 * them and runs the check here within its own.
 */
namespace Zelbo.Game.Score;

/// <summary>Editor values of a counter's tick: how often it may tick, its volume and the pitch walk.</summary>
public sealed record CounterTickTuning(
    float MinSoundDifference,
    float BasePitch,
    float MaxPitch,
    float Volume,
    float VolumeVariability,
    float PitchIncrease,
    float PitchDecrease)
{
    /// <summary>
    /// A climbing count reaches the top pitch after about 12 ticks: (1.6 - 1) / 0.05.
    /// </summary>
    public static CounterTickTuning Default { get; } = new(0.05f, 1f, 1.6f, 0.3f, 0.05f, 0.05f, 0.05f);

    public string? Problem(string name)
    {
        // The comparisons are negated so that NaN, which compares false, is rejected too.
        if (!(MinSoundDifference >= 0f)) return $"{name}.minSoundDifference must not be negative";
        if (!(BasePitch > 0f) || !(MaxPitch >= BasePitch)) return $"{name} pitches must satisfy 0 < basePitch ≤ maxPitch";
        if (!(Volume >= 0f) || !(VolumeVariability >= 0f)) return $"{name} volume and its variability must not be negative";
        if (!(PitchIncrease >= 0f) || !(PitchDecrease >= 0f)) return $"{name} pitch steps must not be negative";
        return null;
    }
}
