using System.Numerics;

namespace Kav.Toolkit;

/// <summary>A position, Euler rotation (degrees) and scale, local or in the world.</summary>
public readonly record struct CustomTransform(bool LocalValues, Vector3 Position, Vector3 Rotation, Vector3 Scale);
