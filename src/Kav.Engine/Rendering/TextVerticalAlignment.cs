namespace Kav.Engine;

/// <summary>Where a text's lines sit in its box; without a box, relative to the object's centre.</summary>
public enum TextVerticalAlignment
{
    Middle,
    Top,
    Bottom,
}
