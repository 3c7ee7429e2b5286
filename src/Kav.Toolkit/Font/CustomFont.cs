using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>A sprite font: one image per character, with the spacing added around every glyph and the advance of a space.</summary>
public sealed record CustomFont
{
    public IReadOnlyList<CustomGlyph> Glyphs { get; set; } = Array.Empty<CustomGlyph>();
    public float DefaultGlyphSpacing { get; set; }
    public float DefaultSpaceSpacing { get; set; }

    /// <summary>Loads a font asset; a broken file is logged and gives a font without glyphs.</summary>
    public static CustomFont Load(string relativePath) => AssetLoader.Load(relativePath, () => new CustomFont(), Validate);

    /// <summary>The first glyph of <paramref name="c"/>; texts may only use the font's characters.</summary>
    public CustomGlyph GetGlyph(char c)
    {
        foreach (var glyph in Glyphs)
            if (glyph.Glyph == c) return glyph;
        throw new IndexOutOfRangeException($"No glyph [{c}] in the CustomFont!");
    }

    public bool HasGlyph(char c) => Glyphs.Any(g => g.Glyph == c);

    private static string? Validate(CustomFont font)
    {
        if (font.Glyphs is null || font.Glyphs.Count == 0) return "it has no glyphs";
        foreach (var g in font.Glyphs)
        {
            if (g?.GlyphSprite?.Sprite.AssetPath is not { Length: > 0 } path) return "a glyph has no image";
            if (Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal)) return $"glyph [{g.Glyph}] names an image outside the assets folder";
            var s = g.GlyphSprite;
            if (s.Sprite.Width <= 0 || s.Sprite.Height <= 0 || !(s.Width > 0f) || !(s.Height > 0f)) return $"glyph [{g.Glyph}] has an empty image";
        }
        return null;
    }
}
