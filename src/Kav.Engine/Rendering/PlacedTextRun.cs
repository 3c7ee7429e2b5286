namespace Kav.Engine;

/// <summary>A run where it is drawn: left edge and top from the text's centre (y down), size and width, in the measure's units.</summary>
public readonly record struct PlacedTextRun(TextRun Run, float X, float Top, float Size, float Width)
{
    /// <summary>Share of a line's height above the baseline, so runs of different sizes share one baseline.</summary>
    public const float Ascent = 0.8f;
}
