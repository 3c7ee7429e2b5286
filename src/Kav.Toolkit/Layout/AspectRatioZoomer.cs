using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Scales its object uniformly by a curve over the aspect ratio, within bounds.</summary>
public sealed class AspectRatioZoomer : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    public Camera? Camera { get; set; }
    public bool LateUpdate { get; set; }
    public float MinScale { get; set; }
    public Curve ScaleCurve { get; set; } = Curve.Constant(1f);
    public float MaxScale { get; set; } = 999f;
    public Vector3 BaseScale { get; set; } = Vector3.One;

    public override void Awake() => Layout.Register(this, LateUpdate);

    public void UpdateAspectRatio(bool isTablet)
    {
        // MinScale must not exceed MaxScale, or Math.Clamp throws. A curve value of 0.5 with
        // MinScale 0.8 gives 0.8.
        var s = Math.Clamp(ScaleCurve.Evaluate((Camera ?? Scene.Camera).LayoutAspect), MinScale, MaxScale);
        Transform.LocalScale = BaseScale * s;
    }
}
