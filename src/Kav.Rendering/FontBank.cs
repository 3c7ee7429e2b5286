using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// The TTF fonts as glyph atlases: the text face and the rounded display face of numbers and titles, each
/// regular and bold, one atlas per size band so text is drawn from an atlas near its pixel size. Atlases load on first
/// use and hold every codepoint measured or shown; a text with a new codepoint makes the atlases reload once with it.
/// Text is measured with the atlas it is drawn from, so wrapping sees the widths that reach the screen.
/// </summary>
internal sealed class FontBank : ITextMeasure, IDisposable
{
    private const string RegularFile = "fonts/DejaVuSans.ttf";
    private const string BoldFile = "fonts/DejaVuSans-Bold.ttf";
    private const string DisplayRegularFile = "fonts/Quicksand-Medium.ttf";
    private const string DisplayBoldFile = "fonts/Quicksand-Bold.ttf";

    /// <summary>Atlas heights in pixels; a text uses the smallest band at least as tall as it is drawn.</summary>
    private static readonly int[] Bands = [20, 40, 80, 160];

    private readonly SortedSet<int> _codepoints = BaseCodepoints();
    private readonly Dictionary<(bool Display, bool Bold, int Band), Font> _atlases = new();
    private readonly HashSet<string> _missingFiles = new();

    public FontBank() => DisplayFace = new DisplayMeasure(this);

    public ITextMeasure DisplayFace { get; }

    /// <summary>Counts the reloads of the atlases: a font taken before one is gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Adds the codepoints of <paramref name="text"/>; unknown ones drop the atlases so they reload with them.</summary>
    public void Require(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) added = true;
        if (added) UnloadAll();
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> tall, in the display face or the text face.</summary>
    public Font Get(bool display, bool bold, float pixelSize)
    {
        var band = Bands.FirstOrDefault(b => b >= pixelSize * 0.95f, Bands[^1]);
        if (_atlases.TryGetValue((display, bold, band), out var font)) return font;
        font = Load(display ? bold ? DisplayBoldFile : DisplayRegularFile : bold ? BoldFile : RegularFile, band);
        _atlases[(display, bold, band)] = font;
        return font;
    }

    public float Width(string text, float size, bool bold) => Width(false, text, size, bold);

    // A text measured is about to be drawn: its letters join the atlases first, or a missing one would measure as '?'.
    private float Width(bool display, string text, float size, bool bold)
    {
        Require(text);
        return Raylib.MeasureTextEx(Get(display, bold, size), text, size, 0f).X;
    }

    private sealed class DisplayMeasure(FontBank fonts) : ITextMeasure
    {
        public float Width(string text, float size, bool bold) => fonts.Width(true, text, size, bold);

        public ITextMeasure DisplayFace => this;
    }

    private Font Load(string relativePath, int band)
    {
        var path = AssetLoader.PathOf(relativePath);
        if (!File.Exists(path))
        {
            if (_missingFiles.Add(path)) Log.Error($"Font '{path}' not found; text uses the built-in pixel font.");
            return Raylib.GetFontDefault();
        }
        var codepoints = _codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, band, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void UnloadAll()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _atlases.Values)
            if (font.Texture.Id != fallback) Raylib.UnloadFont(font);
        _atlases.Clear();
        Generation++;
    }

    /// <summary>
    /// What the game's own texts use: printable ASCII and a few typographic marks. Other letters (typed or remote
    /// text) load with their first text; rasterising every Latin-1 letter up front would double the atlases' cost at start.
    /// </summary>
    private static SortedSet<int> BaseCodepoints()
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var rune in "★☆…–—‘’“”•€✓".EnumerateRunes()) set.Add(rune.Value);
        return set;
    }

    public void Dispose() => UnloadAll();
}
