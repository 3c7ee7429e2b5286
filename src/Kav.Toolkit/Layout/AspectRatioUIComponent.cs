using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>An element of a vertical stack: it sizes itself from the height left and is placed by the stack.</summary>
public abstract class AspectRatioUIComponent : Component
{
    public Camera? Camera { get; set; }

    /// <summary>The stack entry this element fills; set it at creation.</summary>
    public AspectRatioUIComponentSettings? Settings { get; set; }

    public float ViewportYSize { get; protected set; }

    protected Camera ActiveCamera => Camera ?? Scene.Camera;

    public override void Awake()
    {
        if (Settings != null) Settings.RegisteredComponent = this;
    }

    public abstract void UpdateSize(float availableViewportYSize, out float viewportYSize);

    /// <summary>Moves the element's centre to viewport height <paramref name="viewportY"/>, keeping x and z.</summary>
    public virtual void SetComponentViewportPosition(float viewportY)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, ActiveCamera.ViewportToWorld(new Vector2(0f, viewportY)).Y, p.Z);
    }
}
