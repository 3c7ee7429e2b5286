/*
 * Reads a window size such as "540x960" from command-line text and writes it back in the same
 * form. Only TryParse enforces the 120 to 8192 range; the constructor takes any numbers.
 */
using System.Globalization;

namespace Zelbo.Desktop.Cli;

/// <summary>A window size in pixels, written "WIDTHxHEIGHT" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Smallest = 120;
    public const int Largest = 8192;

    public static readonly WindowSize Portrait = new(540, 960);

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return false;
        // Digits only: a sign, a space or a number beyond int fails, and size stays default.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w is < Smallest or > Largest || h is < Smallest or > Largest) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
