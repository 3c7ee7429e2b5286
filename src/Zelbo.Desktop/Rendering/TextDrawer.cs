using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="TextRenderer"/>: its rich-text lines, wrapped to its box when it has one (and shrunk to fit it when auto-sized), stacked and
/// aligned on the object (or in its box), each run in its own size, colour and weight. A text drawn as it was last
/// frame draws its runs where it placed them then, unmeasured.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>Share of a line's height above the baseline, so runs of different sizes share one baseline.</summary>
    private const float Ascent = 0.8f;

    private readonly FontBank _fonts;
    private readonly SentCache<TextRenderer, Sent> _sent = new();

    public TextDrawer(FontBank fonts) => _fonts = fonts;

    private readonly record struct LaidRun(string Text, Font Font, float Size, float Width, Raylib_cs.Color Color);

    /// <summary>A run where it is drawn, relative to the text's placement.</summary>
    private readonly record struct PlacedRun(string Text, Font Font, Vector2 At, float Size, Raylib_cs.Color Color);

    /// <summary>Everything where and how the runs are drawn follows from, besides the placement itself.</summary>
    private readonly record struct Look(
        TextLayout Layout, Vector2 PixelsPerLocal, Vector2? Box, TextAlignment Alignment, TextVerticalAlignment VerticalAlignment,
        bool Bold, bool Display, Kav.Engine.Color Color, Kav.Engine.Color Tint, int FontGeneration);

    /// <summary>How a text was last laid out and drawn: a text drawn as it was last frame is not measured again.</summary>
    private sealed class Sent
    {
        public string? Required;
        public Look? Look;
        public readonly List<PlacedRun> Runs = new();
    }

    /// <summary>Call once at the start of a frame.</summary>
    public void BeginFrame() => _sent.BeginFrame();

    public void Draw(TextRenderer text, View view)
    {
        if (text.Text.Length == 0) return;
        var sent = _sent.Of(text);
        if (sent.Required != text.Text)
        {
            _fonts.Require(text.Text);
            sent.Required = text.Text;
        }

        var placement = Placement.Of(text.Transform, view);
        var pixelsPerLocal = placement.Scale * view.PixelsPerUnit;
        if (text.FontSize * pixelsPerLocal.Y < 1f) return;

        var layout = text.Layout(_fonts, pixelsPerLocal);
        var look = new Look(layout, pixelsPerLocal, text.BoxSize, text.Alignment, text.VerticalAlignment, text.Bold, text.Display, text.Color, text.Tint, _fonts.Generation);
        if (sent.Look != look)
        {
            sent.Look = look;
            Place(text, layout, pixelsPerLocal, sent.Runs);
        }

        placement.Push();
        foreach (var run in sent.Runs) Raylib.DrawTextEx(run.Font, run.Text, run.At, run.Size, 0f, run.Color);
        Rlgl.PopMatrix();
    }

    private void Place(TextRenderer text, TextLayout layout, Vector2 pixelsPerLocal, List<PlacedRun> placed)
    {
        placed.Clear();
        var lines = layout.Lines.Select(line => line.Select(run => Lay(text, run, layout.LineSize)).ToArray()).ToArray();
        var heights = layout.LineHeights;
        // Screen y points down, the box's offsets up.
        var y = -text.BlockTop(layout.Height, pixelsPerLocal);
        for (var i = 0; i < lines.Length; i++)
        {
            var x = text.LineStart(lines[i].Sum(r => r.Width), pixelsPerLocal);
            foreach (var run in lines[i])
            {
                var top = y + (heights[i] - run.Size) * Ascent;
                placed.Add(new PlacedRun(run.Text, run.Font, new Vector2(x, top), run.Size, run.Color));
                x += run.Width;
            }
            y += heights[i];
        }
    }

    private LaidRun Lay(TextRenderer text, TextRun run, float linePixels)
    {
        var size = linePixels * run.SizeScale;
        var bold = run.Bold || text.Bold;
        var color = text.DrawColorOf(run).ToRaylib();
        var font = _fonts.Get(text.Display, bold, size);
        return new LaidRun(run.Text, font, size, text.FaceOf(_fonts).Width(run.Text, size, bold), color);
    }
}
