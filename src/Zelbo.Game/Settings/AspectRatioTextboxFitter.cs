using System.Numerics;
using Kav.Engine;
using Kav.Toolkit;

namespace Zelbo.Game.Settings;

/// <summary>
/// Sizes a text box to the screen's width less a padding on each side, so its text wraps instead of running
/// off a narrow screen. It follows the layout's late pass, after the camera and the objects have moved.
/// </summary>
public sealed class AspectRatioTextboxFitter : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    private Camera _cam = null!;

    /// <summary>The box's height in the object's local units.</summary>
    public float TargetHeight { get; set; }

    /// <summary>The share of the screen's width kept clear on each side.</summary>
    public float ViewportPadding { get; set; }

    public required TextRenderer Textbox { get; init; }

    public override void Awake()
    {
        _cam = Scene.Camera;
        Layout.Register(this, true);
    }

    public void UpdateAspectRatio(bool isTablet)
    {
        var worldWidth = _cam.ViewportToWorld(new Vector2(1f - 2f * ViewportPadding, 0f)).X - _cam.ViewportToWorld(Vector2.Zero).X;
        Textbox.BoxSize = new Vector2(worldWidth / Transform.LocalScale.X, TargetHeight);
    }
}
