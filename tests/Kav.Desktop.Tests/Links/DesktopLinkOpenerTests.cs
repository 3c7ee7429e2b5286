/*
 * Checks that the browser command bypasses the shell and carries the link as one escaped argument:
 * the spaces in the second case must be percent-encoded, so the text after the semicolon stays
 * part of the link.
 */
using Kav.Desktop.Links;

namespace Kav.Desktop.Tests.Links;

public sealed class DesktopLinkOpenerTests
{
    [Theory]
    [InlineData("https://zelbo.example.com/terms?a=1&b=2")]
    [InlineData("https://zelbo.example.com/a b;rm -rf /")]
    public void The_browser_starts_without_a_shell_with_the_link_as_its_last_argument(string url)
    {
        var link = DesktopLinkOpener.ToWebLink(url)!;
        var command = DesktopLinkOpener.BrowserCommand(link);

        Assert.False(command.UseShellExecute);
        Assert.Equal(string.Empty, command.Arguments);
        Assert.Equal(link.AbsoluteUri, command.ArgumentList[^1]);
        Assert.DoesNotContain(" ", command.ArgumentList[^1]);
    }
}
