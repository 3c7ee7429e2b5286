using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Keeps its object at a viewport anchor (a screen corner, an edge's middle) plus a world offset.</summary>
public sealed class AspectRatioAligner : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    public Camera? Camera { get; set; }
    public bool UseLocalPosition { get; set; } = true;
    public bool LateUpdate { get; set; }
    public bool XOnly { get; set; }
    public bool YOnly { get; set; }
    public ScreenAlignment Alignment { get; set; }
    public ScreenAlignment CustomTabletAlignment { get; set; }
    public bool UseCustomTabletSettings { get; set; }

    public override void Awake() => Layout.Register(this, LateUpdate);

    public void UpdateAspectRatio(bool isTablet)
    {
        var camera = Camera ?? Scene.Camera;
        var alignment = UseCustomTabletSettings && isTablet ? CustomTabletAlignment : Alignment;
        var target = camera.ViewportToWorld(alignment.ViewportPosition) + alignment.WorldPositionOffset;
        // With both XOnly and YOnly set neither axis moves; z still becomes 0.
        LayoutPlacement.Apply(Transform, target, UseLocalPosition, XOnly, YOnly);
    }
}
