using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="TextRenderer"/>: its rich-text lines, wrapped to its box when it has one (and shrunk to fit it when auto-sized), stacked and
/// aligned on the object (or in its box), each run in its own size, colour and weight.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>Share of a line's height above the baseline, so runs of different sizes share one baseline.</summary>
    private const float Ascent = 0.8f;

    private readonly FontBank _fonts;

    public TextDrawer(FontBank fonts) => _fonts = fonts;

    private readonly record struct LaidRun(string Text, Font Font, float Size, float Width, Raylib_cs.Color Color);

    public void Draw(TextRenderer text, View view)
    {
        if (text.Text.Length == 0) return;
        _fonts.Require(text.Text);

        var placement = Placement.Of(text.Transform, view);
        var pixelsPerLocal = placement.Scale * view.PixelsPerUnit;
        if (text.FontSize * pixelsPerLocal.Y < 1f) return;

        var layout = text.Layout(_fonts, pixelsPerLocal);
        var lines = layout.Lines.Select(line => line.Select(run => Lay(text, run, layout.LineSize)).ToArray()).ToArray();
        var heights = layout.LineHeights;

        placement.Push();
        // Screen y points down, the box's offsets up.
        var y = -text.BlockTop(layout.Height, pixelsPerLocal);
        for (var i = 0; i < lines.Length; i++)
        {
            var x = text.LineStart(lines[i].Sum(r => r.Width), pixelsPerLocal);
            foreach (var run in lines[i])
            {
                var top = y + (heights[i] - run.Size) * Ascent;
                Raylib.DrawTextEx(run.Font, run.Text, new Vector2(x, top), run.Size, 0f, run.Color);
                x += run.Width;
            }
            y += heights[i];
        }
        Rlgl.PopMatrix();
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
