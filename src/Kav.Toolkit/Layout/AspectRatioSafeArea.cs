using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Keeps its object at an anchor of the screen's safe area (clear of notches and system bars).</summary>
public sealed class AspectRatioSafeArea : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    public Camera? Camera { get; set; }

    /// <summary>Treats the device as an iPhone; serves an iPhone build only.</summary>
    public bool DebugIsIphone { get; set; }

    public bool UseLocalPosition { get; set; } = true;
    public bool LateUpdate { get; set; }
    public bool XOnly { get; set; }
    public bool YOnly { get; set; }
    public SafeAreaAlignment Alignment { get; set; }
    public SafeAreaAlignment CustomTabletAlignment { get; set; }
    public bool UseCustomTabletSettings { get; set; }

    public override void Awake() => Layout.Register(this, LateUpdate);

    public void UpdateAspectRatio(bool isTablet)
    {
        var camera = Camera ?? Scene.Camera;
        var alignment = UseCustomTabletSettings && isTablet ? CustomTabletAlignment : Alignment;
        var anchor = alignment.Anchor(SafeAreaRect.Of(camera));
        var offset = camera.ViewportToWorld(alignment.ViewportOffset) - camera.ViewportToWorld(System.Numerics.Vector2.Zero);
        var target = camera.ScreenUpToWorld(anchor.X, anchor.Y) + offset + alignment.WorldPositionOffset;
        LayoutPlacement.Apply(Transform, target, UseLocalPosition, XOnly, YOnly);
    }
}
