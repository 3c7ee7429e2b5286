using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>How the camera frames one class of screen (phones or tablets), as curves over the aspect ratio.</summary>
public sealed record AspectRatioConfiguration
{
    /// <summary>For the phone configuration: aspect ratios below it are phones, at or above it tablets.</summary>
    public float MaxRatio { get; set; }

    public Curve CameraSize { get; set; } = Curve.Constant(5f);
    public Curve CameraX { get; set; } = Curve.Constant(0f);
    public Curve CameraY { get; set; } = Curve.Constant(0f);

    /// <summary>Shift the view up by the top inset so content stays below a notch.</summary>
    public bool FactorSafeArea { get; set; }

    public void UpdateCamera(Camera cam, float aspectRatio, bool useWorldUnit)
    {
        var s = CameraSize.Evaluate(aspectRatio);
        // In world units the curve gives the visible width; the orthographic size is half the height.
        var layoutSize = useWorldUnit ? s / 2f / aspectRatio : s;
        var x = CameraX.Evaluate(aspectRatio);
        var y = CameraY.Evaluate(aspectRatio);
        // With a band reserved at the bottom the curves frame the screen above it, and the view reaches down over the band.
        var screenHeight = cam.ScreenSize.Y;
        var layoutHeight = cam.LayoutHeight;
        cam.OrthographicSize = layoutHeight > 0 && screenHeight > 0 ? layoutSize * screenHeight / layoutHeight : layoutSize;
        y -= cam.ReservedBottom > 0 && screenHeight > 0 ? cam.ReservedBottom * cam.OrthographicSize / screenHeight : 0f;
        cam.Position = new Vector2(x, y);
        if (FactorSafeArea)
        {
            var safe = SafeAreaRect.Of(cam);
            y += cam.ViewportToWorld(new Vector2(0f, 1f)).Y - cam.ScreenUpToWorld(0f, safe.YMax).Y;
            cam.Position = new Vector2(x, y);
        }
    }
}
