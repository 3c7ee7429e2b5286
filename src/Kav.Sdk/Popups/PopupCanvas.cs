using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// The popup screen's canvas over the world camera. As a canvas scaled to a reference width, its
/// <see cref="ReferenceWidth"/> units span the screen's width; its aspect-ratio child then scales the content so
/// that one content unit is always <see cref="WorldUnitsPerUnit"/> world units, whatever the screen's shape.
/// </summary>
public sealed class PopupCanvas : Component
{
    public const float ReferenceWidth = 800f;

    /// <summary>
    /// World units per content unit: the one conversion between popup sizes and the world. A phone's camera shows
    /// 6.4 world units across (assets/layout/aspect-ratio.json), so there the reference width fills the screen
    /// exactly; tablets and wide windows show more of the world, and popups keep their phone size on them.
    /// </summary>
    public const float WorldUnitsPerUnit = 6.4f / ReferenceWidth;

    // Draw order of the popup screen, above everything the game draws (its settings panel, the highest, is 200).
    internal const int PanelOrder = 1000;
    internal const int BoxOrder = 1010;
    internal const int ShapeOrder = 1020;
    internal const int TextOrder = 1030;
    internal const int CaretOrder = 1040;

    public required Transform AspectRatioTransform { get; init; }

    /// <summary>The screen's height in the aspect-ratio transform's units: the room the box has to fit in.</summary>
    public float ContentHeight => ReferenceWidth / Scene.Camera.Aspect / AspectRatioTransform.LocalScale.Y;

    /// <summary>Measure units (screen pixels) per content unit while the box is at rest, which text layouts are measured at.</summary>
    public Vector2 MeasureScale => new(Scene.Camera.PixelsPerUnit * WorldUnitsPerUnit);

    public override void Update(float dt) => Fit();

    /// <summary>Centres the canvas on the camera and scales it and its content to the screen as it is now.</summary>
    public void Fit()
    {
        var camera = Scene.Camera;
        var canvasUnit = camera.WorldWidth / ReferenceWidth;
        Transform.LocalPosition = new Vector3(camera.Position, 0f);
        Transform.LocalScale = new Vector3(canvasUnit, canvasUnit, 1f);
        var content = WorldUnitsPerUnit / canvasUnit;
        AspectRatioTransform.LocalScale = new Vector3(content, content, 1f);
    }
}
