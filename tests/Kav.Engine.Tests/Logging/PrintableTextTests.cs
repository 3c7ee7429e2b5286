/*
 * Checks that control and direction-changing characters are made visible before text reaches a
 * terminal.
 */
namespace Kav.Engine.Tests.Logging;

public sealed class PrintableTextTests
{
    /// <summary>
    /// Backslashes are doubled so that a literal \x1b in the text cannot be taken for an escaped
    /// control character. keepLayout spares line feeds and tabs only; a carriage return is still
    /// escaped, as it would let later text overwrite the line.
    /// </summary>
    [Theory]
    [InlineData("score 12, Größe ✓", true, "score 12, Größe ✓")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", true, @"\x1b[2J\x1b]0;title\x07")]
    [InlineData("a\bb\0c\u007fd", true, @"a\x08b\x00c\x7fd")]
    [InlineData("c1 \u009b31m", true, @"c1 \x9b31m")]
    [InlineData("abc\u202edcba\u2066x\u2069", true, @"abc\u202edcba\u2066x\u2069")]
    [InlineData("over\rwrite", true, @"over\rwrite")]
    [InlineData("two\nlines\tand tab", true, "two\nlines\tand tab")]
    [InlineData("two\nlines\tand tab", false, @"two\nlines\tand tab")]
    [InlineData(@"a literal \x1b", true, @"a literal \\x1b")]
    [InlineData("\\\u001b", true, @"\\\x1b")]
    [InlineData(@"C:\Users\me", false, @"C:\\Users\\me")]
    public void What_a_terminal_would_act_on_is_shown_escaped(string text, bool keepLayout, string shown) =>
        Assert.Equal(shown, PrintableText.Escape(text, keepLayout));
}
