namespace Kav.Engine;

/// <summary>Where a text's lines sit in its box; without a box, relative to the object's centre.</summary>
public enum TextVerticalAlignment
{
    Middle,
    Top,
    Bottom,

    /// <summary>The first line's baseline on the object's centre, so texts of different sizes and faces in a row read as one line.</summary>
    Baseline,
}
