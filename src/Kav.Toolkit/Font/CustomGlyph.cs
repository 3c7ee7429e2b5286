/*
 * Pairs a character with its sprite, drawn size and kernings as one immutable value.
 */
namespace Kav.Toolkit;

public sealed record CustomGlyph(char Glyph, CustomGlyphSprite GlyphSprite);
