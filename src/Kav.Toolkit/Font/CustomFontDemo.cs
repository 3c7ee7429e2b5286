/*
 * Lays out sample texts with one sprite font and keeps a running score on screen. Start loads the
 * font and builds each text and guide line as its own object created under this component's
 * SceneObject. Update then touches only the counter that Start kept, so without a usable font it
 * does nothing.
 */
using System.Globalization;
using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Developer showcase of the sprite font: texts aligned left, centred and right against guide lines, and a
/// counter that re-lays its text every frame. Add it to an empty scene.
/// </summary>
public sealed class CustomFontDemo : Component
{
    public const string FontAssetPath = "fonts/DejaVuSans-Bold-font.json";

    private CustomFontDisplay? _counter;
    /// <summary>
    /// Starts at -1 so that a first computed value of 0 still counts as a change and gets written.
    /// </summary>
    private int _shown = -1;

    public override void Start()
    {
        var font = CustomFont.Load(FontAssetPath);
        // A broken font file loads as a font without glyphs, and GetGlyph throws for any character
        // of such a font. Leaving here keeps _counter null.
        if (font.Glyphs.Count == 0) return;

        Show(font, "KAV Font", new Vector2(0f, 3.2f), 1.1f, CustomFontDisplay.Alignment.Center, new Color(0.12f, 0.2f, 0.45f));
        Show(font, "Left edge", new Vector2(-2.6f, 1.6f), 0.7f, CustomFontDisplay.Alignment.Left, Color.Black);
        Show(font, "Centred", new Vector2(0f, 0.4f), 0.7f, CustomFontDisplay.Alignment.Center, Color.Black);
        Show(font, "Right edge", new Vector2(2.6f, -0.8f), 0.7f, CustomFontDisplay.Alignment.Right, Color.Black);
        _counter = Show(font, string.Empty, new Vector2(0f, -2.6f), 0.9f, CustomFontDisplay.Alignment.Center, new Color(0.8f, 0.3f, 0.1f));
        // These x values match the anchors of the left, centred and right texts above; move them
        // together.
        foreach (var x in new[] { -2.6f, 0f, 2.6f }) Guide(x);
    }

    public override void Update(float dt)
    {
        if (_counter == null) return;
        // The cast drops the fraction: at time 2.5, 92.5 shows as 92. Frames that yield the same
        // integer leave the text alone.
        var value = (int)(Clock.Time * 37.0);
        if (value == _shown) return;
        _shown = value;
        _counter.UpdateText("Score " + value.ToString(CultureInfo.InvariantCulture));
    }

    private CustomFontDisplay Show(CustomFont font, string text, Vector2 at, float size, CustomFontDisplay.Alignment alignment, Color tint)
    {
        // The counter starts with empty text, so its object gets a fixed name instead.
        var obj = Scene.CreateObject("Font Demo - " + (text.Length > 0 ? text : "counter"), SceneObject);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new CustomFontDisplay { Font = font, FontSize = size, FontAlignment = alignment, Tint = tint, SortingOrder = 10, Text = text });
    }

    private void Guide(float x)
    {
        var obj = Scene.CreateObject("Font Demo - guide", SceneObject);
        obj.Transform.LocalPosition = new Vector3(x, 0.4f, 0f);
        obj.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = new Vector2(0.02f, 6.4f), Color = new Color(0.85f, 0.3f, 0.3f, 0.6f) });
    }
}
