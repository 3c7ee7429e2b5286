using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Swaps a sprite's image between a phone and a tablet version.</summary>
public sealed class AspectRatioSpriteRenderer : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    public SpriteRenderer? SpriteRenderer { get; set; }
    public SpriteImage? PhoneSprite { get; set; }
    public SpriteImage? TabletSprite { get; set; }

    public override void Awake() => Layout.Register(this, lateUpdate: false);

    public void UpdateAspectRatio(bool isTablet)
    {
        // The fallback lookup is repeated on each pass and not stored; if it finds nothing, the
        // pass changes nothing.
        var renderer = SpriteRenderer ?? GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Image = isTablet ? TabletSprite : PhoneSprite;
    }
}
