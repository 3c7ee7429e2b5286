namespace Kav.Engine;

/// <summary>Pixels at each screen edge that system bars or a notch cover; zero on a desktop window.</summary>
public readonly record struct ScreenInsets(float Left, float Top, float Right, float Bottom);
