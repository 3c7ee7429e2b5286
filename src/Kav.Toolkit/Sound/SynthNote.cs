namespace Kav.Toolkit;

/// <summary>
/// A tone inside a clip: starts at <see cref="Start"/> seconds, glides exponentially from
/// <see cref="Frequency"/> to <see cref="FrequencyEnd"/> (0: no glide) and fades as
/// attack → exponential decay (time constant <see cref="Decay"/>) → linear release at its end.
/// </summary>
public sealed record SynthNote
{
    public float Start { get; init; }
    public float Length { get; init; } = 0.2f;
    public float Frequency { get; init; } = 440f;
    public float FrequencyEnd { get; init; }
    public float Amplitude { get; init; } = 1f;
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.1f;
    public float Release { get; init; } = 0.02f;
    public IReadOnlyList<SynthPartial> Partials { get; init; } = new[] { new SynthPartial() };
}
