/*
 * Selects what SpriteRenderer has drawn when no Image is set.
 */
namespace Kav.Engine;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    RoundedOutline,
}
