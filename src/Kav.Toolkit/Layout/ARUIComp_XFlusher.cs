using System.Numerics;

namespace Kav.Toolkit;

/// <summary>A stack element scaled to span the screen's width less a padding; its height follows.</summary>
public sealed class ARUIComp_XFlusher : AspectRatioUIComponent
{
    /// <summary>Share of the viewport width left free.</summary>
    public float XPadding { get; set; }

    /// <summary>The element's size in world units at scale 1.</summary>
    public Vector2 BaseWorldUnitScale { get; set; } = Vector2.One;

    public override void UpdateSize(float availableViewportYSize, out float viewportYSize)
    {
        var camera = ActiveCamera;
        var w = BaseWorldUnitScale.X.WorldSizeXToViewportSizeX(camera);
        var s = (1f - XPadding) / w;
        Transform.LocalScale = new Vector3(s, s, s);
        viewportYSize = (s * BaseWorldUnitScale.Y).WorldSizeYToViewportSizeY(camera);
        ViewportYSize = viewportYSize;
    }
}
