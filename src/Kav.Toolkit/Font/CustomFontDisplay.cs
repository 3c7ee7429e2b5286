using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// A single line of sprite-font text in world space, laid out from a fixed pool of sprite renderers that
/// are the object's children.
/// </summary>
public sealed class CustomFontDisplay : Component
{
    public enum Alignment
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    private bool _poolCreated;
    private SpriteRenderer[] _glyphDisplays = Array.Empty<SpriteRenderer>();

    public CustomFont Font { get; set; } = new();
    public float FontSize { get; set; } = 1f;
    public Alignment FontAlignment { get; set; }
    public int SortingOrder { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>The most non-space characters a text can show.</summary>
    public int MaxCharacters { get; set; } = 15;

    /// <summary>The text shown at start.</summary>
    public string Text { get; set; } = string.Empty;

    public IReadOnlyList<SpriteRenderer> GlyphDisplays => _glyphDisplays;

    /// <summary>The width of the last text laid out, spacing after its last glyph included.</summary>
    public float TextWidth { get; private set; }

    public override void Start()
    {
        if (!_poolCreated) Initialize();
        if (Text.Length > 0) UpdateText(Text);
    }

    public void Initialize()
    {
        CreateGlyphPool();
        UpdateGlyphDisplaySettings();
    }

    public void CreateGlyphPool()
    {
        _poolCreated = true;
        _glyphDisplays = new SpriteRenderer[MaxCharacters];
        for (var a = 0; a < MaxCharacters; a++)
        {
            var children = SceneObject.Children;
            var child = a < children.Count ? children[a] : Scene.CreateObject("Glyph Display - " + a, SceneObject);
            var display = child.GetComponent<SpriteRenderer>() ?? child.AddComponent<SpriteRenderer>();
            // A renderer without a glyph would draw its bare shape: an entry shows only once a text gives it one.
            display.Visible = false;
            _glyphDisplays[a] = display;
        }
    }

    public void UpdateGlyphDisplaySettings()
    {
        foreach (var display in _glyphDisplays)
        {
            display.SortOrder = SortingOrder;
            display.Tint = Tint;
        }
    }

    public void UpdateText(string text)
    {
        if (!_poolCreated) Initialize();
        Text = text;
        foreach (var display in _glyphDisplays) display.Visible = false;

        var x = 0f;
        var g = 0;
        foreach (var c in text)
        {
            if (c == ' ')
            {
                x += Font.DefaultSpaceSpacing * FontSize;
                continue;
            }
            var glyph = Font.GetGlyph(c).GlyphSprite;
            if (g == _glyphDisplays.Length)
            {
                Log.Warn($"CustomFontDisplay '{SceneObject.Name}': \"{text}\" has more than {MaxCharacters} characters; the rest is not shown.");
                break;
            }
            var display = _glyphDisplays[g++];
            display.Image = glyph.Sprite;
            display.Size = new Vector2(glyph.Width, glyph.Height);
            display.Visible = true;
            x += (glyph.CustomFrontKerning + Font.DefaultGlyphSpacing) * FontSize;
            display.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            display.Transform.LocalScale = new Vector3(FontSize);
            x += (glyph.CustomBackKerning + Font.DefaultGlyphSpacing) * FontSize;
        }

        TextWidth = x;
        var shift = FontAlignment switch
        {
            Alignment.Center => -x / 2f,
            Alignment.Right => -x,
            _ => 0f,
        };
        if (shift == 0f) return;
        for (var i = 0; i < g; i++)
        {
            var t = _glyphDisplays[i].Transform;
            t.LocalPosition += new Vector3(shift, 0f, 0f);
        }
    }
}
