/*
 * Registers as an early changer, so each AspectRatioManager pass assigns the image again,
 * replacing one set elsewhere in between.
 */
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Swaps a sprite's image between a phone and a tablet version.</summary>
public sealed class AspectRatioSpriteRenderer : Component, IAspectRatioChanger
{
    public SpriteRenderer? SpriteRenderer { get; set; }
    public SpriteImage? PhoneSprite { get; set; }
    public SpriteImage? TabletSprite { get; set; }

    public override void Awake() => AspectRatioManager.Register(this, lateUpdate: false);

    public void UpdateAspectRatio(bool isTablet)
    {
        // The fallback lookup is repeated on each pass and not stored; if it finds nothing, the
        // pass changes nothing.
        var renderer = SpriteRenderer ?? GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Image = isTablet ? TabletSprite : PhoneSprite;
    }
}
