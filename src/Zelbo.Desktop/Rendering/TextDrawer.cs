using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="TextRenderer"/>: its rich-text lines stacked and centred on the object vertically,
/// aligned on the object horizontally, each run in its own size, colour and weight.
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
        var linePixels = text.FontSize * placement.Scale.Y * view.PixelsPerUnit;
        if (linePixels < 1f) return;

        var lines = text.Parsed.Lines.Select(line => line.Select(run => Lay(text, run, linePixels)).ToArray()).ToArray();
        var heights = lines.Select(line => line.Length == 0 ? linePixels : line.Max(r => r.Size)).ToArray();

        placement.Push();
        var y = -heights.Sum() / 2f;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = lines[i].Sum(r => r.Width);
            var x = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width / 2f,
            };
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
        var font = _fonts.Get(run.Bold || text.Bold, size);
        var color = ((run.Color ?? text.Color) * text.Tint).ToRaylib();
        return new LaidRun(run.Text, font, size, Raylib.MeasureTextEx(font, run.Text, size, 0f).X, color);
    }
}
