using System.Numerics;

namespace Zelbo.Desktop.Input;

/// <summary>The primary button going down (<see cref="Pressed"/>) or up, at a point in window pixels.</summary>
public readonly record struct ButtonEdge(bool Pressed, Vector2 Position);
