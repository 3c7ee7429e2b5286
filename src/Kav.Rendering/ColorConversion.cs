/*
 * Turns engine colours into raylib's byte colours.
 */
using RlColor = Raylib_cs.Color;

namespace Kav.Rendering;

public static class ColorConversion
{
    public static RlColor ToRaylib(this Kav.Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamped before the cast so 1.2 gives 255; 0.5 gives 128.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
