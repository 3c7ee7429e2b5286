namespace Kav.Toolkit;

/// <summary>One sine of a note: its frequency as a multiple of the note's and its share of the loudness.</summary>
public sealed record SynthPartial(float Ratio = 1f, float Amplitude = 1f);
