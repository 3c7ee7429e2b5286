namespace Kav.Engine;

/// <summary>
/// A region of an image asset: <see cref="AssetPath"/> relative to the assets folder, the rectangle in the
/// image's pixels from its top-left corner.
/// </summary>
public readonly record struct SpriteImage(string AssetPath, int X, int Y, int Width, int Height);
