using System.Numerics;

namespace Kav.Toolkit;

/// <summary>
/// An anchor of the safe area moved by a viewport and a world offset. <see cref="CustomIOSOffset"/> serves
/// an iPhone build only and has no effect elsewhere.
/// </summary>
public readonly record struct SafeAreaAlignment(AlignmentType Alignment, Vector2 ViewportOffset, Vector2 WorldPositionOffset, Vector2 CustomIOSOffset = default)
{
    /// <summary>The anchor in screen pixels with y up.</summary>
    public Vector2 Anchor(SafeAreaRect safe) => Alignment switch
    {
        AlignmentType.BottomLeft => new(safe.XMin, safe.YMin),
        AlignmentType.BottomCenter => new(safe.CenterX, safe.YMin),
        AlignmentType.BottomRight => new(safe.XMax, safe.YMin),
        AlignmentType.Left => new(safe.XMin, safe.CenterY),
        AlignmentType.Right => new(safe.XMax, safe.CenterY),
        AlignmentType.TopLeft => new(safe.XMin, safe.YMax),
        AlignmentType.TopCenter => new(safe.CenterX, safe.YMax),
        AlignmentType.TopRight => new(safe.XMax, safe.YMax),
        _ => new(safe.CenterX, safe.CenterY),
    };
}
