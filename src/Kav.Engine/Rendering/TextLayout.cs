namespace Kav.Engine;

/// <summary>A text's lines as drawn and the height of a run at size scale 1, in the measure's units.</summary>
public sealed record TextLayout(IReadOnlyList<IReadOnlyList<TextRun>> Lines, float LineSize)
{
    /// <summary>How tall each line is drawn.</summary>
    public IReadOnlyList<float> LineHeights { get; } = HeightsOf(Lines, LineSize);

    public float Height
    {
        get
        {
            // Summed in double, as a query's sum of floats is, so the figure is the same to the last bit.
            var height = 0d;
            for (var i = 0; i < LineHeights.Count; i++) height += LineHeights[i];
            return (float)height;
        }
    }

    /// <summary>How wide the widest line is drawn, in the measure's units.</summary>
    /// <param name="bold">The renderer's own weight, which every run takes on.</param>
    public float Width(ITextMeasure measure, bool bold)
    {
        // Loops rather than queries (a score award measures its text every time it is shown), with the queries'
        // arithmetic: a line's sum in double, and the widest line as their maximum takes it.
        var widest = 0f;
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            var width = 0d;
            for (var j = 0; j < line.Count; j++) width += measure.Width(line[j].Text, LineSize * line[j].SizeScale, bold || line[j].Bold);
            if (i == 0 || (float)width > widest || float.IsNaN(widest)) widest = (float)width;
        }
        return widest;
    }

    private static float[] HeightsOf(IReadOnlyList<IReadOnlyList<TextRun>> lines, float lineSize)
    {
        var heights = new float[lines.Count];
        for (var i = 0; i < heights.Length; i++) heights[i] = TextWrap.LineHeight(lines[i], lineSize);
        return heights;
    }
}
