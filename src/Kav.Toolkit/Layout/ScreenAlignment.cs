using System.Numerics;

namespace Kav.Toolkit;

/// <summary>A point on the screen in viewport units, moved by a world offset.</summary>
public readonly record struct ScreenAlignment(Vector2 ViewportPosition, Vector2 WorldPositionOffset);
