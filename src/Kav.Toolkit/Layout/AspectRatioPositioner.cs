using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Places its object from curves over the aspect ratio, per axis; an axis without a curve keeps its start.</summary>
public sealed class AspectRatioPositioner : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    private float _baseX;
    private float _baseY;

    public Camera? Camera { get; set; }
    public bool LateUpdate { get; set; }
    public bool UseLocalPosition { get; set; } = true;
    public bool UseX { get; set; }
    public Curve XCurve { get; set; } = Curve.Constant(0f);
    public Vector2 ClampX { get; set; } = new(-999f, 999f);
    public bool UseY { get; set; }
    public Curve YCurve { get; set; } = Curve.Constant(0f);
    public Vector2 ClampY { get; set; } = new(-999f, 999f);

    public override void Awake()
    {
        var start = UseLocalPosition ? Transform.LocalPosition : Transform.Position;
        _baseX = start.X;
        _baseY = start.Y;
        Layout.Register(this, LateUpdate);
    }

    public void UpdateAspectRatio(bool isTablet)
    {
        var a = (Camera ?? Scene.Camera).LayoutAspect;
        // Math.Clamp throws if ClampX.X exceeds ClampX.Y. With the default bounds a curve value of
        // 1200 gives 999.
        var x = UseX ? Math.Clamp(XCurve.Evaluate(a), ClampX.X, ClampX.Y) : _baseX;
        var y = UseY ? Math.Clamp(YCurve.Evaluate(a), ClampY.X, ClampY.Y) : _baseY;
        LayoutPlacement.Apply(Transform, new Vector2(x, y), UseLocalPosition, xOnly: false, yOnly: false);
    }
}
