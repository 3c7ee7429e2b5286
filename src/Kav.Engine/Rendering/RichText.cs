/*
 * Turns marked-up text into lines of styled runs in one left-to-right pass. Parse gathers
 * characters in a buffer and hands each candidate tag to TryApplyTag, which changes the shared
 * style state. Every accepted tag flushes the buffer first, so text already read keeps the style
 * it was read under. Style state outlives a line break, so a tag left open goes on styling the
 * lines after it.
 */
using System.Globalization;

namespace Kav.Engine;

/// <summary>
/// A run of text with one style; <see cref="Color"/> null means the renderer's own colour. <see cref="Link"/> is
/// the id of the link the run belongs to, if any.
/// </summary>
public readonly record struct TextRun(string Text, float SizeScale, Color? Color, bool Bold, bool Underline = false, string? Link = null);

/// <summary>
/// Rich text split into lines of styled runs. Unknown or malformed tags are kept as literal text, so a
/// bad string shows what it is instead of vanishing.
/// </summary>
public sealed class RichText
{
    private RichText(IReadOnlyList<IReadOnlyList<TextRun>> lines) => Lines = lines;

    public IReadOnlyList<IReadOnlyList<TextRun>> Lines { get; }

    public string PlainText => string.Join("\n", Lines.Select(l => string.Concat(l.Select(r => r.Text))));

    /// <summary>
    /// Empty text gives one empty line, and a trailing "\n" gives an empty last line, because the
    /// line in progress is added after the loop too.
    /// </summary>
    public static RichText Parse(string text)
    {
        var lines = new List<IReadOnlyList<TextRun>>();
        var current = new List<TextRun>();
        var sizes = new Stack<float>();
        var colors = new Stack<Color?>();
        var style = new Style();
        var buffer = new System.Text.StringBuilder();

        // Only the innermost size counts, with no multiplying: 50% inside 200% gives 0.5.
        float Size() => sizes.Count > 0 ? sizes.Peek() : 1f;
        Color? Col() => colors.Count > 0 ? colors.Peek() : null;

        void Flush()
        {
            // Adjacent tags leave nothing between them, so no empty run is made.
            if (buffer.Length == 0) return;
            current.Add(new TextRun(buffer.ToString(), Size(), Col(), style.Bold > 0, style.Underline > 0, style.Link));
            buffer.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                lines.Add(current);
                // A new list, not Clear: the finished one now belongs to the result.
                current = new List<TextRun>();
                i++;
                continue;
            }
            if (ch == '<')
            {
                var close = text.IndexOf('>', i);
                // On refusal only the "<" becomes literal and scanning resumes right after it, so
                // "<<b>x" yields a plain "<" and then a bold "x".
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), Flush, sizes, colors, style))
                {
                    i = close + 1;
                    continue;
                }
            }
            buffer.Append(ch);
            i++;
        }
        Flush();
        lines.Add(current);
        return new RichText(lines);
    }

    /// <summary>The open counts of the nestable on/off tags, and the link the text is in.</summary>
    private sealed class Style
    {
        /// <summary>
        /// Counts rather than flags, so in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is
        /// still bold.
        /// </summary>
        public int Bold;
        public int Underline;
        /// <summary>
        /// Links don't nest: a new one replaces the last, and a closing tag clears it.
        /// </summary>
        public string? Link;
    }

    /// <summary>
    /// Returns false before flushing or touching any style, since the caller then treats the tag as
    /// text. Names match exactly, case included.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, Action flush, Stack<float> sizes, Stack<Color?> colors, Style style)
    {
        if (tag.SequenceEqual("b")) { flush(); style.Bold++; return true; }
        // A stray closing tag is swallowed and the count stays at 0, so the next opening tag still
        // works.
        if (tag.SequenceEqual("/b")) { flush(); style.Bold = System.Math.Max(0, style.Bold - 1); return true; }
        if (tag.SequenceEqual("u")) { flush(); style.Underline++; return true; }
        if (tag.SequenceEqual("/u")) { flush(); style.Underline = System.Math.Max(0, style.Underline - 1); return true; }
        if (tag.SequenceEqual("/link")) { flush(); style.Link = null; return true; }
        if (tag.SequenceEqual("/size")) { flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
        if (tag.SequenceEqual("/color")) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.StartsWith("link="))
        {
            var id = tag[5..];
            if (id.Length >= 2 && id[0] == '"' && id[^1] == '"') id = id[1..^1];
            if (id.Length == 0 || id.ContainsAny('"', ' ')) return false;
            flush();
            style.Link = id.ToString();
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = tag[5..];
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            flush();
            // "150%" and "1.5" both push 1.5.
            sizes.Push(percent ? size / 100f : size);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!Color.TryParseHex(tag[6..].ToString(), out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        return false;
    }
}
