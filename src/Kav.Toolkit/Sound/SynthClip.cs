namespace Kav.Toolkit;

/// <summary>
/// How a clip sounds, as an editor writes it: notes and noise mixed over <see cref="Duration"/> seconds
/// and scaled so the loudest sample reaches <see cref="Gain"/> of full scale.
/// </summary>
public sealed record SynthClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 96000;
    public const float MaxDuration = 5f;

    public float Duration { get; set; } = 0.2f;
    public int SampleRate { get; set; } = 44100;
    public float Gain { get; set; } = 0.7f;

    /// <summary>Seed of the noise, so a clip sounds the same on every run.</summary>
    public ulong Seed { get; set; } = 1;

    public IReadOnlyList<SynthNote> Notes { get; set; } = Array.Empty<SynthNote>();
    public SynthNoise? Noise { get; set; }

    /// <summary>The built-in sound used when a clip's file is missing or broken: a soft short blip.</summary>
    public static SynthClip Fallback { get; } = new()
    {
        Duration = 0.12f,
        Gain = 0.5f,
        Notes = new[] { new SynthNote { Length = 0.12f, Frequency = 660f, Decay = 0.04f } },
    };

    /// <summary>A problem that makes the description unplayable, or null.</summary>
    public string? Validate()
    {
        if (!(Duration > 0f && Duration <= MaxDuration)) return $"duration {Duration} is outside (0, {MaxDuration}] seconds";
        if (SampleRate is < MinSampleRate or > MaxSampleRate) return $"sample rate {SampleRate} is outside {MinSampleRate}–{MaxSampleRate}";
        if (!(Gain > 0f && Gain <= 1f)) return $"gain {Gain} is outside (0, 1]";
        if (Notes.Count == 0 && Noise == null) return "it has neither notes nor noise";
        var nyquist = SampleRate / 2f;
        for (var i = 0; i < Notes.Count; i++)
        {
            var n = Notes[i];
            if (n is null) return $"note {i} is empty";
            if (!(n.Start >= 0f && n.Length > 0f)) return $"note {i} needs a start ≥ 0 and a length > 0";
            if (n.Start + n.Length > Duration + 1e-4f) return $"note {i} ends after the clip, which would cut it off with a click";
            if (!(n.Frequency > 0f && n.Frequency < nyquist)) return $"note {i} frequency {n.Frequency} is outside (0, {nyquist})";
            if (!(n.FrequencyEnd >= 0f && n.FrequencyEnd < nyquist)) return $"note {i} end frequency {n.FrequencyEnd} is outside [0, {nyquist})";
            if (!(n.Attack >= 0f && n.Decay > 0f && n.Release >= 0f)) return $"note {i} needs attack ≥ 0, decay > 0 and release ≥ 0";
            if (n.Partials is null || n.Partials.Count == 0) return $"note {i} has no partials";
            if (n.Partials.Any(p => p is null || !(p.Ratio > 0f) || float.IsNaN(p.Amplitude))) return $"note {i} has a partial without a positive ratio";
        }
        if (Noise is { } z && !(z.Start >= 0f && z.Length > 0f && z.Attack >= 0f && z.Decay > 0f && z.Release >= 0f && z.Smoothing is >= 0f and < 1f))
            return "the noise needs start ≥ 0, length > 0, attack ≥ 0, decay > 0, release ≥ 0 and smoothing in [0, 1)";
        if (Noise is { } late && late.Start + late.Length > Duration + 1e-4f) return "the noise ends after the clip, which would cut it off with a click";
        return null;
    }
}
