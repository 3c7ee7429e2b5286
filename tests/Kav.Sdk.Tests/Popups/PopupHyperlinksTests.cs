/*
 * Taps the links inside a popup's description and checks what is reported, what is opened and that
 * the popup stays up. The constructor launches a whole app in a region where the terms notice
 * appears by itself, and the tests share the helpers that find a text run and tap its position on
 * the screen. xUnit builds a new instance for each test case, so each has its own app, which
 * Dispose closes.
 */
using Kav.Engine;
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Tests.Support;
using Kav.Tests;

namespace Kav.Sdk.Tests.Popups;

/// <summary>The links in a popup's description: the terms notice's, tapped, report and open their pages as its buttons do.</summary>
public sealed class PopupHyperlinksTests : IDisposable
{
    // In Germany the terms notice is up from the launch.
    private readonly SdkApp _app = new(device: SdkApp.NoConsentRules with { Geo = "DE" });

    /// <summary>
    /// The notice must be up and laid out before a run of its text can be tapped.
    /// </summary>
    public PopupHyperlinksTests() => _app.Host.RunSeconds(1);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Read anew on each use, and valid only after the launch has set Main.
    /// </summary>
    private static PopupManager Manager => PopupManager.Main!;
    private static TextRenderer Description => Manager.display.Description;

    /// <summary>
    /// The predicate picks the run to tap, and the position is worked out with the app's own text
    /// measure so that it matches the drawn text.
    /// </summary>
    private void TapRun(Func<TextRun, bool> pick) =>
        _app.Host.TapWorld(TextPoints.WorldOfRun(Description, _app.Scene.Camera, _app.Scene.App.TextMeasure, pick));

    [Theory]
    [InlineData(PopupHyperlinks.TermsOfServiceLink, "cTermsClicked", "https://zelbo.example.com/terms")]
    [InlineData(PopupHyperlinks.PrivacyPolicyLink, "cPrivacyClicked", "https://zelbo.example.com/privacy")]
    public void A_tap_on_a_link_of_the_notice_reports_it_and_opens_its_page_and_the_notice_stays(string link, string reported, string url)
    {
        var notice = Manager.LegalPopups.TermsAndPrivacy;
        Assert.Same(notice, Manager.currentPopup);
        // A link can be split over several runs or lines; the first of them is enough for the
        // colour.
        var linkRun = Description.Parsed.Lines.SelectMany(l => l).First(r => r.Link == link);
        Assert.Equal(Manager.display.displaySettings.LinkFontColor, Description.DrawColorOf(linkRun));

        TapRun(r => r.Link == link);
        _app.Host.RunFrame();

        Assert.Equal([url], _app.Services.OpenedUrls);
        Assert.Equal(1, _app.Services.Count(reported));
        Assert.Same(notice, Manager.currentPopup);
        Assert.True(PopupManager.InPopup);
        // Reading the terms is not accepting them, so the stored consent must stay false.
        Assert.False(KAVLegal.Shared.Data.cTermsAndPrivacyAccepted);
        // The buttons for the same pages stay beside the links.
        Assert.Contains(notice.Buttons, b => b.GoToUrl && b.AndroidUrl == url);
    }

    [Fact]
    public void A_tap_beside_the_links_or_on_a_link_of_another_id_does_nothing()
    {
        // Plain text of the notice, which belongs to no link.
        TapRun(r => r.Link == null && r.Text.Contains("ads", StringComparison.Ordinal));
        // A second popup brings a link whose id is neither the terms nor the privacy one.
        Manager.ShowPopup(new Popup { Name = "Other", Description = "See <link=\"Help\">help</link>", Buttons = [new PopupButtonData { ButtonText = "OK" }] });
        _app.Host.RunSeconds(1);
        TapRun(r => r.Link == "Help");
        _app.Host.RunFrame();

        Assert.Empty(_app.Services.OpenedUrls);
        Assert.Equal(0, _app.Services.Count("cTermsClicked") + _app.Services.Count("cPrivacyClicked"));
        Assert.True(PopupManager.InPopup);
    }
}
