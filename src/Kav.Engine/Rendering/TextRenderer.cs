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
    private (LayoutKey Key, TextLayout Layout)? _layout;

    /// <summary>Everything a layout depends on, so an unchanged text is not measured again each frame.</summary>
    private readonly record struct LayoutKey(
        string Text, ITextMeasure Measure, Vector2 UnitsPerLocal, Vector2? Box, float FontSize, float MinFontSize, bool AutoSize, bool Bold);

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

    /// <summary>Drawn in the display face, the rounded one of numbers and titles, instead of the text face.</summary>
    public bool Display { get; set; }

    /// <summary>The measure of the face this text is drawn in.</summary>
    public ITextMeasure FaceOf(ITextMeasure measure) => Display ? measure.DisplayFace : measure;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>
    /// The text box, centred on the object, in the object's local units; null for none. Lines wrap at spaces
    /// to its width and align to its edges; more lines than its height holds run past the edge opposite
    /// the vertical alignment.
    /// </summary>
    public Vector2? BoxSize { get; set; }

    /// <summary>
    /// With a box, the text is drawn at the largest size from <see cref="MinFontSize"/> up to
    /// <see cref="FontSize"/> at which it fits: no word wider than the box, and no taller than the box when
    /// its height is above 0.
    /// </summary>
    public bool AutoSize { get; set; }

    /// <summary>The smallest size auto-sizing goes down to, in the units of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get; set; }

    /// <summary>The parsed form, cached until the text changes.</summary>
    public RichText Parsed => _parsed ??= RichText.Parse(_text);

    public Color DrawColor => Color * Tint;

    /// <summary>
    /// The colour <paramref name="run"/> is drawn in: an inline colour replaces the hue but keeps this renderer's
    /// alpha, so a text fading by its colour fades its coloured words too.
    /// </summary>
    public Color DrawColorOf(TextRun run) =>
        run.Color is { } inline ? inline.WithAlpha(inline.A * Color.A) * Tint : DrawColor;

    /// <summary>The lines as drawn, wrapped to the box when there is one, and the size they are drawn at; kept until an input changes.</summary>
    /// <param name="unitsPerLocal">How many of <paramref name="measure"/>'s units one local unit spans along x and y.</param>
    public TextLayout Layout(ITextMeasure measure, Vector2 unitsPerLocal)
    {
        measure = FaceOf(measure);
        var key = new LayoutKey(_text, measure, unitsPerLocal, BoxSize, FontSize, MinFontSize, AutoSize, Bold);
        if (_layout is { } cached && cached.Key == key) return cached.Layout;
        var layout = LayOut(measure, unitsPerLocal);
        _layout = (key, layout);
        return layout;
    }

    private TextLayout LayOut(ITextMeasure measure, Vector2 unitsPerLocal)
    {
        var lineSize = FontSize * unitsPerLocal.Y;
        if (BoxSize is not { } box) return new TextLayout(Parsed.Lines, lineSize);
        var width = box.X * unitsPerLocal.X;
        if (AutoSize)
            lineSize = TextWrap.FitSize(Parsed.Lines, width, box.Y * unitsPerLocal.Y, MinFontSize * unitsPerLocal.Y, lineSize, Bold, measure);
        return new TextLayout(TextWrap.Wrap(Parsed.Lines, width, lineSize, Bold, measure), lineSize);
    }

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
