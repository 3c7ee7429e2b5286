using System.Text;

namespace Kav.Engine;

/// <summary>
/// Breaks rich-text lines at spaces so each fits a box width. The spaces at a break are dropped; a word
/// wider than the box is split between characters, since text that must stay on screen beats an unbroken word.
/// </summary>
public static class TextWrap
{
    /// <summary>Room for rounding when a line fits the box exactly.</summary>
    private const float Slack = 1e-4f;

    /// <param name="lineSize">The height of a run at size scale 1, in the units of <paramref name="boxWidth"/>.</param>
    /// <param name="bold">Whether every run is bold, as the renderer's own weight.</param>
    /// <returns>The lines as they are drawn; a box without a usable width leaves them as they are.</returns>
    public static IReadOnlyList<IReadOnlyList<TextRun>> Wrap(
        IReadOnlyList<IReadOnlyList<TextRun>> lines, float boxWidth, float lineSize, bool bold, ITextMeasure measure)
    {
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
