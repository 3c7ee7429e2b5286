namespace Kav.Engine;

/// <summary>A text's lines as drawn and the height of a run at size scale 1, in the measure's units.</summary>
public sealed record TextLayout(IReadOnlyList<IReadOnlyList<TextRun>> Lines, float LineSize)
{
    /// <summary>How tall each line is drawn.</summary>
    public IReadOnlyList<float> LineHeights { get; } = Lines.Select(l => TextWrap.LineHeight(l, LineSize)).ToArray();

    public float Height => LineHeights.Sum();

    /// <summary>How wide the widest line is drawn, in the measure's units.</summary>
    /// <param name="bold">The renderer's own weight, which every run takes on.</param>
    public float Width(ITextMeasure measure, bool bold) =>
        Lines.Count == 0 ? 0f : Lines.Max(line => line.Sum(r => measure.Width(r.Text, LineSize * r.SizeScale, bold || r.Bold)));
}
