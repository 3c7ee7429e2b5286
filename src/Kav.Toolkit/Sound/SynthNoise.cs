namespace Kav.Toolkit;

/// <summary>
/// A burst of white noise inside a clip, darkened by a one-pole low-pass (<see cref="Smoothing"/> 0 leaves
/// it bright, towards 1 it rumbles), shaped like a note's envelope.
/// </summary>
public sealed record SynthNoise
{
    public float Start { get; set; }
    public float Length { get; set; } = 0.3f;
    public float Amplitude { get; set; } = 1f;
    public float Attack { get; set; } = 0.002f;
    public float Decay { get; set; } = 0.1f;
    public float Release { get; set; } = 0.02f;
    public float Smoothing { get; set; } = 0.5f;
}
