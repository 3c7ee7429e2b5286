/*
 * Names nine anchor positions, numbered row by row from the bottom, left to right.
 */
namespace Kav.Toolkit;

public enum AlignmentType
{
    BottomLeft = 0,
    BottomCenter = 1,
    BottomRight = 2,
    Left = 3,
    Center = 4,
    Right = 5,
    TopLeft = 6,
    TopCenter = 7,
    TopRight = 8,
}
