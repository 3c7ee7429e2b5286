namespace Kav.Toolkit;

/// <summary>
/// A burst of white noise inside a clip, darkened by a one-pole low-pass (<see cref="Smoothing"/> 0 leaves
/// it bright, towards 1 it rumbles), shaped like a note's envelope.
/// </summary>
public sealed record SynthNoise
{
    public float Start { get; init; }
    public float Length { get; init; } = 0.3f;
    public float Amplitude { get; init; } = 1f;
    public float Attack { get; init; } = 0.002f;
    public float Decay { get; init; } = 0.1f;
    public float Release { get; init; } = 0.02f;
    public float Smoothing { get; init; } = 0.5f;
}
