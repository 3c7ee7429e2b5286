/*
 * Checks the two ways a support message can leave the app. MailtoLink builds an escaped mail link,
 * or gives null for anything but one plain address; Compose puts the message on the clipboard and
 * records it when no mail can be started.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Links;
using Kav.Desktop.Tests.Platform;
using Kav.Tests;

namespace Kav.Desktop.Tests.Links;

public sealed class DesktopSupportMailerTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestApp _app = new();

    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_message_text_stays_the_body_of_the_mail_link_whatever_it_holds()
    {
        var link = DesktopSupportMailer.MailtoLink("support@zelbo.example", "Zelbo support", "hi&cc=evil@x.example\r\nBcc: evil@y.example ?")!;

        Assert.Equal("mailto", link.Scheme);
        Assert.StartsWith("mailto:support@zelbo.example?", link.AbsoluteUri, StringComparison.Ordinal);
        // A raw & in the message would split off a third part here, such as a cc field; escaped as
        // %26 it stays in the body, as the line break does as %0D%0A.
        var query = link.Query.TrimStart('?').Split('&');
        Assert.Equal(["subject=Zelbo%20support", "body=hi%26cc%3Devil%40x.example%0D%0ABcc%3A%20evil%40y.example%20%3F"], query);
    }

    [Theory]
    [InlineData("a@b.example, evil@x.example")]
    [InlineData("Support <a@b.example>")]
    [InlineData("a@b.example?cc=evil@x.example")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_one_plain_address_makes_a_mail_link(string? address) =>
        Assert.Null(DesktopSupportMailer.MailtoLink(address, "s", "m"));

    [Theory]
    [InlineData(true, false, "support@zelbo.example")]
    [InlineData(false, true, "support@zelbo.example")]
    [InlineData(true, true, null)]
    public void Without_a_mail_client_a_launch_or_an_address_the_message_goes_to_the_clipboard_and_is_recorded(bool launch, bool hasClient, string? address)
    {
        using var recorder = new EventRecorder(_app.App, _dir.File(DesktopServices.EventsFileName));
        // Whether a mail client exists is passed in as a function, so the result does not depend
        // on the machine. Each row breaks one condition: launching is off, there is no client, or
        // there is no address.
        var mailer = new DesktopSupportMailer(recorder, launch, () => hasClient);

        mailer.Compose(address, "Zelbo support", "my board froze");

        Assert.Equal("my board froze", _app.App.Clipboard.GetText());
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        var row = Assert.Single(new EventQuery { Service = DesktopSupportMailer.ServiceName }.Run(recorder.DatabasePath));
        Assert.Equal("clipboard", row.Kind);
        Assert.Contains(row.Parameters, p => p.Key == "message" && p.Value.Value == "my board froze");
    }
}
