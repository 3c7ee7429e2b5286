using System.Globalization;
using System.Text;

namespace Kav.Engine;

/// <summary>
/// Text from outside (events, remote values, stored text) made safe to print: the characters a terminal acts on
/// (escape sequences, bell, backspace, NUL, C1 controls, direction overrides) are shown as escapes such as \x1b, and a
/// backslash itself as \\, so text that holds the four characters \x1b never reads like an escaped ESC.
/// </summary>
public static class PrintableText
{
    /// <param name="keepLayout">Line breaks and tabs stay as they are; otherwise they become \n, \r and \t too.</param>
    public static string Escape(string text, bool keepLayout = true)
    {
        var first = 0;
        while (first < text.Length && !NeedsEscape(text[first], keepLayout)) first++;
        if (first == text.Length) return text;

        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c, keepLayout))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\\' => @"\\",
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                < '\u0100' => @"\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c, bool keepLayout) => c switch
    {
        '\\' => true,
        '\n' or '\t' => !keepLayout,
        < ' ' or '\u007f' => true,
        >= '\u0080' and <= '\u009f' => true,
        // Marks and overrides that turn the direction of what follows, so a line can read unlike what it holds.
        '\u061c' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') => true,
        _ => false,
    };
}
