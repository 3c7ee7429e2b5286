using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// A glyph's image, its drawn size in world units at font size 1, and the space kept before and after it.
/// The image is centred where the glyph is placed, so the kernings carry the glyph's own advance.
/// </summary>
public sealed record CustomGlyphSprite(SpriteImage Sprite, float Width, float Height, float CustomFrontKerning, float CustomBackKerning);
