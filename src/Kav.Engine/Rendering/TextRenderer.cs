using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// Text in world space with the rich-text tags &lt;size=N%&gt;, &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;u&gt; and &lt;link="id"&gt;, and "\n" line
/// breaks. <see cref="FontSize"/> is the line height in world units before the object's scale.
/// </summary>
public sealed class TextRenderer : Renderable
{
    // The layouts of the last texts and sizes, so a text that comes back (one of the few dozen award texts, a line
    // drawn at two scales) is neither parsed nor measured again.
    private const int KeptLayouts = 32;

    private string _text = string.Empty;
    private RichText? _parsed;
    private (LayoutKey Key, RichText Parsed, TextLayout Layout)?[]? _kept;
    private int _nextKept;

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
            _parsed = KeptParseOf(_text);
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

    /// <summary>The colour of link runs, over any inline colour; null leaves them in the text's own.</summary>
    public Color? LinkColor { get; set; }

    /// <summary>A ring of <see cref="OutlineColor"/> around every glyph, this share of the line height wide; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>The ring's colour as drawn: it fades with the text's own colour.</summary>
    public Color DrawOutlineColor => OutlineColor.WithAlpha(OutlineColor.A * Color.A) * Tint;

    /// <summary>
    /// The colour <paramref name="run"/> is drawn in: an inline or link colour replaces the hue but keeps this
    /// renderer's alpha, so a text fading by its colour fades its coloured words too.
    /// </summary>
    public Color DrawColorOf(TextRun run) =>
        (run.Link != null ? LinkColor ?? run.Color : run.Color) is { } inline ? inline.WithAlpha(inline.A * Color.A) * Tint : DrawColor;

    /// <summary>Underlined runs and links are drawn with a line under them.</summary>
    public static bool IsUnderlined(TextRun run) => run.Underline || run.Link != null;

    /// <summary>The lines as drawn, wrapped to the box when there is one, and the size they are drawn at; kept until an input changes.</summary>
    /// <param name="unitsPerLocal">How many of <paramref name="measure"/>'s units one local unit spans along x and y.</param>
    public TextLayout Layout(ITextMeasure measure, Vector2 unitsPerLocal)
    {
        measure = FaceOf(measure);
        var key = new LayoutKey(_text, measure, unitsPerLocal, BoxSize, FontSize, MinFontSize, AutoSize, Bold);
        _kept ??= new (LayoutKey, RichText, TextLayout)?[KeptLayouts];
        // Newest first: an unchanged text is found at once.
        for (var i = 1; i <= KeptLayouts; i++)
            if (_kept[(_nextKept - i + KeptLayouts) % KeptLayouts] is { } k && k.Key == key) return k.Layout;
        var layout = LayOut(measure, unitsPerLocal);
        _kept[_nextKept] = (key, Parsed, layout);
        _nextKept = (_nextKept + 1) % KeptLayouts;
        return layout;
    }

    private RichText? KeptParseOf(string text)
    {
        if (_kept == null) return null;
        foreach (var kept in _kept)
            if (kept is { } k && string.Equals(k.Key.Text, text, StringComparison.Ordinal)) return k.Parsed;
        return null;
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

    /// <summary>
    /// Every run where it is drawn: its left edge and top from the object's centre, y pointing down, its size
    /// and width, all in <paramref name="measure"/>'s units. Runs of different sizes on one line share a baseline.
    /// </summary>
    /// <param name="unitsPerLocal">How many of <paramref name="measure"/>'s units one local unit spans along x and y.</param>
    public IReadOnlyList<PlacedTextRun> PlaceRuns(ITextMeasure measure, Vector2 unitsPerLocal)
    {
        var layout = Layout(measure, unitsPerLocal);
        var face = FaceOf(measure);
        var placed = new List<PlacedTextRun>();
        var heights = layout.LineHeights;
        var top = -BlockTop(layout, unitsPerLocal);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var sizes = line.Select(r => layout.LineSize * r.SizeScale).ToArray();
            var widths = line.Select((r, j) => face.Width(r.Text, sizes[j], Bold || r.Bold)).ToArray();
            var x = LineStart(widths.Sum(), unitsPerLocal);
            for (var j = 0; j < line.Count; j++)
            {
                placed.Add(new PlacedTextRun(line[j], x, top + (heights[i] - sizes[j]) * PlacedTextRun.Ascent, sizes[j], widths[j]));
                x += widths[j];
            }
            top += heights[i];
        }
        return placed;
    }

    /// <summary>The id of the link drawn at <paramref name="world"/>, or null when no link is there.</summary>
    /// <param name="pixelsPerUnit">The camera's screen pixels per world unit, at which the text is drawn and wrapped.</param>
    public string? LinkAt(Vector2 world, ITextMeasure measure, float pixelsPerUnit)
    {
        var m = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var toLocal)) return null;
        var local = Vector3.Transform(new Vector3(world, 0f), toLocal);
        var unitsPerLocal = new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()) * pixelsPerUnit;
        var (x, y) = (local.X * unitsPerLocal.X, -local.Y * unitsPerLocal.Y);
        foreach (var run in PlaceRuns(measure, unitsPerLocal))
            if (run.Run.Link is { } id && x >= run.X && x <= run.X + run.Width && y >= run.Top && y <= run.Top + run.Size) return id;
        return null;
    }

    /// <summary>How far the top of the laid-out lines sits above the object's centre, in the layout's units.</summary>
    public float BlockTop(TextLayout layout, Vector2 unitsPerLocal)
    {
        var half = (BoxSize?.Y ?? 0f) * unitsPerLocal.Y / 2f;
        return VerticalAlignment switch
        {
            TextVerticalAlignment.Top => half,
            TextVerticalAlignment.Bottom => layout.Height - half,
            TextVerticalAlignment.Baseline => layout.LineHeights.Count > 0 ? layout.LineHeights[0] * PlacedTextRun.Ascent : 0f,
            _ => layout.Height / 2f,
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
