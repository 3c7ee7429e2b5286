using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Draws a <see cref="TextRenderer"/>: its rich-text lines, wrapped to its box when it has one (and shrunk to fit it when auto-sized), stacked and
/// aligned on the object (or in its box), each run in its own size, colour and weight, underlined runs and links
/// with a line under them. A text drawn as it was last
/// frame draws its runs where it placed them then, unmeasured.
/// </summary>
internal sealed class TextDrawer : RenderableDrawer<TextRenderer>
{
    /// <summary>Where an underline runs and how thick it is, as shares of its run's size.</summary>
    private const float UnderlineAt = 0.9f;
    private const float UnderlineThickness = 0.06f;

    private readonly FontBank _fonts;
    private readonly SentCache<TextRenderer, Sent> _sent = new();

    public TextDrawer(FontBank fonts) => _fonts = fonts;

    /// <summary>A run where it is drawn, relative to the text's placement; <see cref="Underline"/> is the width of its underline, 0 for none.</summary>
    private readonly record struct PlacedRun(string Text, Font Font, Vector2 At, float Size, float Width, Raylib_cs.Color Color, float Underline);

    /// <summary>Everything where and how the runs are drawn follows from, besides the placement itself.</summary>
    private readonly record struct Look(
        TextLayout Layout, Vector2 PixelsPerLocal, Vector2? Box, TextAlignment Alignment, TextVerticalAlignment VerticalAlignment,
        bool Bold, bool Display, Kav.Engine.Color Color, Kav.Engine.Color? LinkColor, Kav.Engine.Color Tint, float OutlineWidth, Kav.Engine.Color OutlineColor,
        int FontGeneration);

    /// <summary>How a text was last laid out and drawn: a text drawn as it was last frame is not measured again.</summary>
    private sealed class Sent : Drawn
    {
        public string? Required;
        public Look? Look;
        public Placement Placement;
        public readonly List<PlacedRun> Runs = new();

        public override void Send()
        {
            Placement.Push();
            foreach (var run in Runs)
            {
                Raylib.DrawTextEx(run.Font, run.Text, run.At, run.Size, 0f, run.Color);
                if (run.Underline > 0f)
                {
                    var thickness = MathF.Max(1f, run.Size * UnderlineThickness);
                    Raylib.DrawRectangleRec(new Rectangle(run.At.X, run.At.Y + run.Size * UnderlineAt, run.Underline, thickness), run.Color);
                }
            }
            Rlgl.PopMatrix();
        }
    }

    public override void BeginFrame() => _sent.BeginFrame();

    /// <summary>What <paramref name="text"/> sends this frame, or null when it shows nothing.</summary>
    public override Drawn? Prepare(TextRenderer text, View view)
    {
        if (text.Text.Length == 0) return null;
        var sent = _sent.Of(text);
        if (sent.Required != text.Text)
        {
            _fonts.Require(text.Text);
            sent.Required = text.Text;
        }

        var placement = Placement.Of(text.Transform, view);
        var pixelsPerLocal = placement.Scale * view.PixelsPerUnit;
        if (text.FontSize * pixelsPerLocal.Y < 1f) return null;

        var layout = text.Layout(_fonts, pixelsPerLocal);
        var look = new Look(layout, pixelsPerLocal, text.BoxSize, text.Alignment, text.VerticalAlignment, text.Bold, text.Display, text.Color, text.LinkColor, text.Tint,
            text.OutlineWidth, text.OutlineColor, _fonts.Generation);
        sent.Changed = sent.Look != look || sent.Placement != placement;
        sent.Placement = placement;
        if (sent.Look != look)
        {
            sent.Look = look;
            Place(text, pixelsPerLocal, sent.Runs);
        }
        sent.Cover(Bounds(sent));
        return sent;
    }

    /// <summary>
    /// Round every run's box, with half a run's size to spare on each side: a glyph's picture may reach past its
    /// advance and its line, and an underline below it.
    /// </summary>
    private static ScreenBox Bounds(Sent sent)
    {
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        foreach (var run in sent.Runs)
        {
            var spare = new Vector2(run.Size / 2f + 1f);
            min = Vector2.Min(min, run.At - spare);
            max = Vector2.Max(max, run.At + new Vector2(run.Width, run.Size) + spare);
        }
        return ScreenBox.Around(sent.Placement, min, max);
    }

    private void Place(TextRenderer text, Vector2 pixelsPerLocal, List<PlacedRun> placed)
    {
        placed.Clear();
        foreach (var run in text.PlaceRuns(_fonts, pixelsPerLocal))
        {
            var font = _fonts.Get(text.Display, run.Run.Bold || text.Bold, run.Size);
            var underline = TextRenderer.IsUnderlined(run.Run) ? run.Width : 0f;
            placed.Add(new PlacedRun(run.Run.Text, font, new Vector2(run.X, run.Top), run.Size, run.Width, text.DrawColorOf(run.Run).ToRaylib(), underline));
        }
        if (text.OutlineWidth > 0f) Outline(text, placed);
    }

    // The eight compass points of a ring, on the unit circle.
    private static readonly Vector2[] Ring = Enumerable.Range(0, 8).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f))).ToArray();

    /// <summary>Copies of every run around it in the outline's colour, drawn first so no copy covers a neighbouring run's letters.</summary>
    private static void Outline(TextRenderer text, List<PlacedRun> placed)
    {
        var color = text.DrawOutlineColor.ToRaylib();
        var ring = new List<PlacedRun>(placed.Count * Ring.Length);
        foreach (var run in placed)
        foreach (var direction in Ring)
            ring.Add(run with { At = run.At + direction * (text.OutlineWidth * run.Size), Color = color });
        placed.InsertRange(0, ring);
    }
}
