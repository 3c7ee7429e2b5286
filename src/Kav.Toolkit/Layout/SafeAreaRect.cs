using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>The screen's safe area in screen pixels with y up (origin bottom-left), as the layout rules measure it.</summary>
public readonly record struct SafeAreaRect(float XMin, float YMin, float XMax, float YMax)
{
    public float CenterX => (XMin + XMax) / 2f;
    public float CenterY => (YMin + YMax) / 2f;
    public float Height => YMax - YMin;

    public static SafeAreaRect Of(Camera camera)
    {
        var size = camera.ScreenSize;
        var insets = camera.SafeAreaInsets;
        // The reserved band is unsafe too: content stays above it.
        return new SafeAreaRect(insets.Left, insets.Bottom + camera.ReservedBottom, size.X - insets.Right, size.Y - insets.Top);
    }
}
