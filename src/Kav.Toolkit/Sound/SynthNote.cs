namespace Kav.Toolkit;

/// <summary>
/// A tone inside a clip: starts at <see cref="Start"/> seconds, glides exponentially from
/// <see cref="Frequency"/> to <see cref="FrequencyEnd"/> (0: no glide) and fades as
/// attack → exponential decay (time constant <see cref="Decay"/>) → linear release at its end.
/// </summary>
public sealed record SynthNote
{
    public float Start { get; set; }
    public float Length { get; set; } = 0.2f;
    public float Frequency { get; set; } = 440f;
    public float FrequencyEnd { get; set; }
    public float Amplitude { get; set; } = 1f;
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.1f;
    public float Release { get; set; } = 0.02f;
    public IReadOnlyList<SynthPartial> Partials { get; set; } = new[] { new SynthPartial() };
}
