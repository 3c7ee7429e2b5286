/*
 * Decides where TextRenderer.LineStart begins a line, relative to the object's centre.
 */
namespace Kav.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
