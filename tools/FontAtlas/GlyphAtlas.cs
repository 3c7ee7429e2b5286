/*
 * Turns the glyphs of a TTF into an atlas image and a font description that points into it. Render
 * loads the glyph bitmaps through raylib, lays them out in rows of equal height and copies their
 * coverage into one pixel buffer. SavePng and ToFont then work from that same buffer and those
 * same cells, so the rectangles in the font match the saved image.
 */
using Kav.Engine;
using Kav.Toolkit;
using Raylib_cs;

namespace FontAtlas;

/// <summary>
/// Glyphs packed in shelves into one white RGBA image whose alpha is the glyph's coverage, so a tint
/// colours them. Every cell has the full line height, which lets the display centre glyphs vertically
/// without a per-glyph pivot.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private const int AtlasWidth = 1024;
    /// <summary>
    /// Empty pixels on each side of a glyph, so two neighbours are at least 4 apart and filtered
    /// sampling does not pick up the next one.
    /// </summary>
    private const int Padding = 2;

    /// <summary>
    /// Each cell keeps a copy of its GlyphInfo, but Render frees the bitmap behind it. Afterwards
    /// only the measurements may be read, not Image.Data.
    /// </summary>
    private readonly List<Cell> _cells;
    private readonly byte[] _rgba;
    private readonly int _pixelSize;
    private readonly float _spaceAdvance;

    private GlyphAtlas(List<Cell> cells, byte[] rgba, int width, int height, int pixelSize, float spaceAdvance)
    {
        _cells = cells;
        _rgba = rgba;
        Width = width;
        Height = height;
        _pixelSize = pixelSize;
        _spaceAdvance = spaceAdvance;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Both ends are included, so 32 to 126 gives 95 codepoints. The range must contain the space
    /// and at least one glyph with ink, or First, Min and Max throw.
    /// </summary>
    public static GlyphAtlas Render(byte[] ttf, int pixelSize, int firstCodepoint, int lastCodepoint)
    {
        var codepoints = Enumerable.Range(firstCodepoint, lastCodepoint - firstCodepoint + 1).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("The font could not be read.");
        try
        {
            var all = Enumerable.Range(0, codepoints.Length).Select(i => glyphs[i]).ToArray();
            // The space and glyphs without ink get no cell; the space's advance is handed on
            // separately.
            var drawn = all.Where(g => g.Value != ' ' && g.Image.Width > 0 && g.Image.Height > 0).ToArray();
            var top = Math.Min(0, drawn.Min(g => g.OffsetY));
            var bottom = Math.Max(pixelSize, drawn.Max(g => g.OffsetY + g.Image.Height));
            // One height fits every glyph. With a pixel size of 64, ink from -2 down to 70 gives
            // 70 + 2 + 4 = 76.
            var cellHeight = bottom - top + 2 * Padding;

            var cells = new List<Cell>();
            int x = 0, y = 0;
            foreach (var g in drawn)
            {
                var w = g.Image.Width + 2 * Padding;
                // A cell that ends exactly at 1024 still fits. At x = 1000 a cell 40 wide would
                // end at 1040, so it starts the next row.
                if (x + w > AtlasWidth) { x = 0; y += cellHeight; }
                cells.Add(new Cell(g, x, y, w, cellHeight, top));
                x += w;
            }
            // y is the top of the last row, so its height is added before rounding up.
            var height = NextPowerOfTwo(y + cellHeight);
            var rgba = new byte[AtlasWidth * height * 4];
            // Empty pixels are white too, with alpha left at 0, so smoothing at a glyph's edge
            // does not mix in black.
            for (var i = 0; i < rgba.Length; i += 4) rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            // Has to run before the finally block frees the bitmaps it reads.
            foreach (var cell in cells) cell.Blit(rgba, AtlasWidth);

            var space = all.First(g => g.Value == ' ');
            return new GlyphAtlas(cells, rgba, AtlasWidth, height, pixelSize, space.AdvanceX);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    public void SavePng(string path)
    {
        var image = new Image
        {
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)_rgba.Length),
        };
        try
        {
            // The pixels go into memory from raylib's own allocator because UnloadImage frees it;
            // the managed array could not be handed over.
            _rgba.CopyTo(new Span<byte>(image.Data, _rgba.Length));
            // Raylib picks the file format from the extension, so the path must end in .png.
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The font with one pixel row of the line height as 1/<c>pixelSize</c> world units.</summary>
    public CustomFont ToFont(string imageAsset)
    {
        float ppu = _pixelSize;
        var glyphs = _cells.Select(c =>
        {
            // The sprite is centred on the glyph's position, so the kernings split the advance at the ink's centre.
            var centre = c.Glyph.OffsetX + c.Glyph.Image.Width / 2f;
            // The two last values add up to the full advance. With an offset of 4, a width of 40
            // and an advance of 50, the centre is 24, leaving 24 pixels before it and 26 after.
            // The padding is equal on both sides, so it does not shift the centre.
            var sprite = new CustomGlyphSprite(
                new SpriteImage(imageAsset, c.X, c.Y, c.Width, c.Height),
                c.Width / ppu,
                c.Height / ppu,
                centre / ppu,
                (c.Glyph.AdvanceX - centre) / ppu);
            return new CustomGlyph((char)c.Glyph.Value, sprite);
        }).ToArray();
        // Glyph spacing is 0 because the advance is already in each glyph's two kernings.
        return new CustomFont { Glyphs = glyphs, DefaultGlyphSpacing = 0f, DefaultSpaceSpacing = _spaceAdvance / ppu };
    }

    private static int NextPowerOfTwo(int n)
    {
        // A power of two stays as it is: 300 gives 512, and so does 512.
        var p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    private readonly record struct Cell(GlyphInfo Glyph, int X, int Y, int Width, int Height, int LineTop)
    {
        /// <summary>Copies the glyph's grey coverage into the alpha of its cell.</summary>
        public void Blit(byte[] rgba, int atlasWidth)
        {
            var image = Glyph.Image;
            var source = (byte*)image.Data;
            var left = X + Padding;
            // Measures from the shared line top, which keeps baselines level. With LineTop -2 and
            // OffsetY 10, the ink starts 14 pixels below the cell's top, 2 of them padding.
            var top = Y + Padding + Glyph.OffsetY - LineTop;
            // The source has one byte per pixel and the target four, so each value goes to offset
            // 3, the alpha, and the white stays untouched.
            for (var row = 0; row < image.Height; row++)
                for (var col = 0; col < image.Width; col++)
                    rgba[((top + row) * atlasWidth + left + col) * 4 + 3] = source[row * image.Width + col];
        }
    }
}
