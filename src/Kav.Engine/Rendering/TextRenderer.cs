using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// Text in world space with the rich-text tags &lt;size=N%&gt;, &lt;color=#RRGGBB&gt; and &lt;b&gt;, and "\n" line
/// breaks. <see cref="FontSize"/> is the line height in world units before the object's scale.
/// </summary>
public sealed class TextRenderer : Renderable
{
    private string _text = string.Empty;
    private RichText? _parsed;

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value ?? string.Empty;
            _parsed = null;
        }
    }

    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>
    /// The text box, centred on the object, in the object's local units; null for none. Lines wrap at spaces
    /// to its width and align to its edges; more lines than its height holds run past the edge opposite
    /// the vertical alignment.
    /// </summary>
    public Vector2? BoxSize { get; set; }

    /// <summary>The parsed form, cached until the text changes.</summary>
    public RichText Parsed => _parsed ??= RichText.Parse(_text);

    public Color DrawColor => Color * Tint;

    /// <summary>The lines as drawn: wrapped to the box when there is one.</summary>
    /// <param name="unitsPerLocal">How many of <paramref name="measure"/>'s units one local unit spans along x and y.</param>
    public IReadOnlyList<IReadOnlyList<TextRun>> LayoutLines(ITextMeasure measure, Vector2 unitsPerLocal) =>
        BoxSize is { } box
            ? TextWrap.Wrap(Parsed.Lines, box.X * unitsPerLocal.X, FontSize * unitsPerLocal.Y, Bold, measure)
            : Parsed.Lines;

    /// <summary>How far the top of lines <paramref name="blockHeight"/> tall sits above the object's centre, in the same units.</summary>
    public float BlockTop(float blockHeight, Vector2 unitsPerLocal)
    {
        var half = (BoxSize?.Y ?? 0f) * unitsPerLocal.Y / 2f;
        return VerticalAlignment switch
        {
            TextVerticalAlignment.Top => half,
            TextVerticalAlignment.Bottom => blockHeight - half,
            _ => blockHeight / 2f,
        };
    }

    /// <summary>Where a line of <paramref name="lineWidth"/> starts, from the object's centre, in the same units.</summary>
    public float LineStart(float lineWidth, Vector2 unitsPerLocal)
    {
        var half = (BoxSize?.X ?? 0f) * unitsPerLocal.X / 2f;
        return Alignment switch
        {
            TextAlignment.Left => -half,
            TextAlignment.Right => half - lineWidth,
            _ => -lineWidth / 2f,
        };
    }
}
