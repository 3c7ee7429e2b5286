namespace Kav.Engine;

/// <summary>A text's lines as drawn and the height of a run at size scale 1, in the measure's units.</summary>
public sealed record TextLayout(IReadOnlyList<IReadOnlyList<TextRun>> Lines, float LineSize)
{
    /// <summary>How tall each line is drawn.</summary>
    public IReadOnlyList<float> LineHeights { get; } = Lines.Select(l => TextWrap.LineHeight(l, LineSize)).ToArray();

    public float Height => LineHeights.Sum();
}
