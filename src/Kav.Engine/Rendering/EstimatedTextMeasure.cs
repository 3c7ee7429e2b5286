namespace Kav.Engine;

/// <summary>
/// Text widths for sessions without a font (headless runs and tests): every character advances a fixed share of
/// its size, a little more in bold. A window host replaces it with its font's metrics.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    private const float Advance = 0.55f;
    private const float BoldAdvance = 0.6f;

    public float Width(string text, float size, bool bold)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        return count * size * (bold ? BoldAdvance : Advance);
    }
}
