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

    /// <summary>The parsed form, cached until the text changes.</summary>
    public RichText Parsed => _parsed ??= RichText.Parse(_text);

    public Color DrawColor => Color * Tint;
}
