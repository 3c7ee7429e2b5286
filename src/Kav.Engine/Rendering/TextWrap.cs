using System.Text;

namespace Kav.Engine;

/// <summary>
/// Breaks rich-text lines at spaces so each fits a box width. The spaces at a break are dropped; a word
/// wider than the box is split between characters, since text that must stay on screen beats an unbroken word.
/// Also finds the size at which text fits its box, so shrinking and wrapping measure alike.
/// </summary>
public static class TextWrap
{
    /// <summary>Room for rounding when a line fits the box exactly.</summary>
    private const float Slack = 1e-4f;

    /// <summary>The search for a fitting size stops within this share of the largest size.</summary>
    private const float FitPrecision = 0.002f;

    private const int MaxFitSteps = 32;

    /// <param name="lineSize">The height of a run at size scale 1, in the units of <paramref name="boxWidth"/>.</param>
    /// <param name="bold">Whether every run is bold, as the renderer's own weight.</param>
    /// <returns>The lines as they are drawn; a box without a usable width leaves them as they are.</returns>
    public static IReadOnlyList<IReadOnlyList<TextRun>> Wrap(
        IReadOnlyList<IReadOnlyList<TextRun>> lines, float boxWidth, float lineSize, bool bold, ITextMeasure measure) =>
        Wrap(lines, boxWidth, lineSize, bold, measure, out _);

    /// <summary>
    /// The largest line size from <paramref name="minSize"/> to <paramref name="maxSize"/> at which the lines
    /// fit the box: wrapped without splitting a word, and no taller than <paramref name="boxHeight"/> when it
    /// is above 0. Text that does not fit even at <paramref name="minSize"/> gets that size.
    /// </summary>
    public static float FitSize(
        IReadOnlyList<IReadOnlyList<TextRun>> lines, float boxWidth, float boxHeight, float minSize, float maxSize, bool bold, ITextMeasure measure)
    {
        minSize = Math.Clamp(minSize, 0f, maxSize);
        bool Fits(float size) => FitsBox(lines, boxWidth, boxHeight, size, bold, measure);
        if (minSize >= maxSize || Fits(maxSize)) return maxSize;
        if (!Fits(minSize)) return minSize;
        // Invariant: low fits, high does not.
        var (low, high) = (minSize, maxSize);
        for (var step = 0; step < MaxFitSteps && high - low > maxSize * FitPrecision; step++)
        {
            var mid = (low + high) / 2f;
            if (Fits(mid)) low = mid;
            else high = mid;
        }
        return low;
    }

    /// <summary>How tall a line is drawn: its largest run, or the line size when it is empty.</summary>
    public static float LineHeight(IReadOnlyList<TextRun> line, float lineSize)
    {
        if (line.Count == 0) return lineSize;
        // The tallest run, NaN passed over as a query's maximum does.
        var height = lineSize * line[0].SizeScale;
        for (var i = 1; i < line.Count; i++)
        {
            var size = lineSize * line[i].SizeScale;
            if (size > height || float.IsNaN(height)) height = size;
        }
        return height;
    }

    private static bool FitsBox(
        IReadOnlyList<IReadOnlyList<TextRun>> lines, float boxWidth, float boxHeight, float lineSize, bool bold, ITextMeasure measure)
    {
        var wrapped = Wrap(lines, boxWidth, lineSize, bold, measure, out var splitWord);
        if (splitWord) return false;
        return !(boxHeight > 0f) || wrapped.Sum(l => LineHeight(l, lineSize)) <= boxHeight * (1f + Slack);
    }

    private static IReadOnlyList<IReadOnlyList<TextRun>> Wrap(
        IReadOnlyList<IReadOnlyList<TextRun>> lines, float boxWidth, float lineSize, bool bold, ITextMeasure measure, out bool splitWord)
    {
        splitWord = false;
        if (!(boxWidth > 0f) || !float.IsFinite(boxWidth)) return lines;
        var wrapped = new List<IReadOnlyList<TextRun>>();
        var line = new LineBuilder(boxWidth * (1f + Slack), lineSize, bold, measure, wrapped);
        foreach (var source in lines)
        {
            foreach (var (piece, isSpace) in Pieces(source))
            {
                if (isSpace) line.AddSpace(piece);
                else line.AddWord(piece);
            }
            line.EndParagraph();
        }
        splitWord = line.SplitWord;
        return wrapped;
    }

    /// <summary>The line's words and the spaces between them, each as the runs it spans.</summary>
    private static IEnumerable<(List<TextRun> Piece, bool IsSpace)> Pieces(IReadOnlyList<TextRun> line)
    {
        var piece = new List<TextRun>();
        var pieceIsSpace = false;
        foreach (var run in line)
        {
            var start = 0;
            for (var i = 0; i <= run.Text.Length; i++)
            {
                var atEnd = i == run.Text.Length;
                if (!atEnd && (run.Text[i] == ' ') == pieceIsSpace) continue;
                if (i > start) piece.Add(run with { Text = run.Text[start..i] });
                start = i;
                if (atEnd) break;
                if (piece.Count > 0) yield return (piece, pieceIsSpace);
                piece = new List<TextRun>();
                pieceIsSpace = !pieceIsSpace;
            }
        }
        if (piece.Count > 0) yield return (piece, pieceIsSpace);
    }

    private sealed class LineBuilder(float maxWidth, float lineSize, bool bold, ITextMeasure measure, List<IReadOnlyList<TextRun>> output)
    {
        private readonly List<TextRun> _runs = new();
        private readonly List<TextRun> _pendingSpace = new();
        private float _width;
        private float _pendingSpaceWidth;
        private bool _wrapped;

        /// <summary>Some word was wider than the box and was split.</summary>
        public bool SplitWord { get; private set; }

        public void AddSpace(List<TextRun> space)
        {
            _pendingSpace.AddRange(space);
            _pendingSpaceWidth += Width(space);
        }

        public void AddWord(List<TextRun> word)
        {
            var width = Width(word);
            if (_runs.Count > 0 && _width + _pendingSpaceWidth + width > maxWidth) Break();
            // Spaces that open a paragraph are the writer's; spaces at a break are not.
            if (_runs.Count > 0 || !_wrapped) Append(_pendingSpace, _pendingSpaceWidth);
            ClearSpace();
            if (_width + width <= maxWidth) Append(word, width);
            else SplitLongWord(word);
        }

        public void EndParagraph()
        {
            if (_width + _pendingSpaceWidth <= maxWidth && (_runs.Count > 0 || !_wrapped)) Append(_pendingSpace, _pendingSpaceWidth);
            ClearSpace();
            output.Add(Merged());
            _runs.Clear();
            _width = 0f;
            _wrapped = false;
        }

        private void Break()
        {
            output.Add(Merged());
            _runs.Clear();
            _width = 0f;
            _wrapped = true;
        }

        private void SplitLongWord(List<TextRun> word)
        {
            SplitWord = true;
            foreach (var run in word)
            {
                var text = new StringBuilder();
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    var glyph = rune.ToString();
                    var glyphWidth = measure.Width(glyph, Size(run), IsBold(run));
                    if ((_runs.Count > 0 || text.Length > 0) && _width + glyphWidth > maxWidth)
                    {
                        if (text.Length > 0) _runs.Add(run with { Text = text.ToString() });
                        text.Clear();
                        Break();
                    }
                    text.Append(glyph);
                    _width += glyphWidth;
                }
                if (text.Length > 0) _runs.Add(run with { Text = text.ToString() });
            }
        }

        private void Append(List<TextRun> runs, float width)
        {
            _runs.AddRange(runs);
            _width += width;
        }

        private void ClearSpace()
        {
            _pendingSpace.Clear();
            _pendingSpaceWidth = 0f;
        }

        private float Width(List<TextRun> runs) => runs.Sum(r => measure.Width(r.Text, Size(r), IsBold(r)));

        private float Size(TextRun run) => lineSize * run.SizeScale;

        private bool IsBold(TextRun run) => bold || run.Bold;

        /// <summary>The line's runs with neighbours of one style joined, as the parser would have made them.</summary>
        private List<TextRun> Merged()
        {
            var merged = new List<TextRun>();
            foreach (var run in _runs)
            {
                if (merged.Count > 0 && merged[^1] is var last && last with { Text = run.Text } == run)
                    merged[^1] = last with { Text = last.Text + run.Text };
                else merged.Add(run);
            }
            return merged;
        }
    }
}
