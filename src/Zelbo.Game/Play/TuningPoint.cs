using System.Numerics;

namespace Zelbo.Game.Play;

/// <summary>A position as an editor writes it in an asset: {"x":..,"y":..,"z":..}.</summary>
public readonly record struct TuningPoint(float X, float Y, float Z = 0f)
{
    public Vector3 ToVector3() => new(X, Y, Z);

    public bool IsFinite => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);
}
