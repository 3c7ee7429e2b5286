/*
 * Builds a scene on a fake clock, gives its camera the requested screen size and insets, then
 * applies the layout from AspectRatioLayout.Load to a manager on its own object. Add puts further
 * components into that same scene, and Visible reads the camera's rectangle.
 */
using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit.Tests.Layout;

/// <summary>A scene of a given screen size with an aspect-ratio manager using the shipped layout.</summary>
internal sealed class LayoutFixture
{
    public LayoutFixture(float width, float height, ScreenInsets insets = default)
    {
        Scene = new Kav.Engine.Scene(new FakeClock(0));
        // Size and insets are set before Apply, so the layout is applied with the camera already
        // describing the requested screen.
        Scene.Camera.ScreenSize = new Vector2(width, height);
        Scene.Camera.SafeAreaInsets = insets;
        Host = new HeadlessHost(Scene, new FakeClock(0));
        Manager = Scene.CreateObject("Layout").AddComponent(new AspectRatioManager());
        Manager.Apply(AspectRatioLayout.Load());
    }

    public Kav.Engine.Scene Scene { get; }
    public HeadlessHost Host { get; }
    public AspectRatioManager Manager { get; }
    public Camera Camera => Scene.Camera;

    public T Add<T>(T component, Vector3 position = default) where T : Component
    {
        var obj = Scene.CreateObject(typeof(T).Name);
        // Placed before the component is attached, so whatever runs on attaching finds the object
        // in position.
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(component);
    }

    /// <summary>The visible world rectangle: left, bottom, right, top.</summary>
    public (float Left, float Bottom, float Right, float Top) Visible
    {
        get
        {
            // Opposite viewport corners, (0,0) and (1,1), span the rectangle; it is worked out on
            // each read and so follows later camera changes.
            var min = Camera.ViewportToWorld(Vector2.Zero);
            var max = Camera.ViewportToWorld(Vector2.One);
            return (min.X, min.Y, max.X, max.Y);
        }
    }
}
