/*
 * Covers the player's data rights: requesting and deleting data, opting out of sale, the choice of
 * popup by country and the California zip check. Start launches an app for a country and accepts
 * an outstanding terms notice, so it has to come before any popup work. Press and Type then act on
 * whichever popup is current: they wait in Settle until it has full size, look up the world
 * position of a button or the input field, and tap there. Outcomes are read from the current
 * popup, the stored legal data and the recorded events.
 */
using System.Numerics;
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Legal;

/// <summary>The legal dialog driven as a player drives it: pointer taps on the popup's buttons and typed text.</summary>
public sealed class LegalDialogTests
{
    /// <summary>
    /// Resolved at each use because a relaunch builds a new popup manager; a reference kept across
    /// Restart would point at the old one.
    /// </summary>
    private static PopupManager Popups => PopupManager.Main!;

    private static LegalPopupHolder Legal => Popups.LegalPopups;

    [Fact]
    public void A_us_player_requests_their_data_through_the_zip_check_and_the_challenge()
    {
        using var app = Start("US");
        KAVLegal.Shared.ShowLegalDialog();
        Settle(app);
        Assert.Same(Legal.LegalPopupData, Popups.currentPopup);

        Press(app, "My data");
        Assert.Same(Legal.LegalZipCodeCheck, Popups.currentPopup);
        // 90210 lies between 90000 and 96199, so the check passes and leads on to the data
        // options.
        Type(app, "90210");
        Press(app, "Check");
        Assert.Same(Legal.LegalDataOptions, Popups.currentPopup);

        Press(app, "Request my data");
        Press(app, "Continue");
        Assert.Same(Legal.RequestMyDataRequest, Popups.currentPopup);
        // A wrong challenge must leave the same popup open and the status untouched, so nothing
        // has been requested yet.
        Type(app, "retrieve data");
        Press(app, "Send");
        Assert.Same(Legal.RequestMyDataRequest, Popups.currentPopup);
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_NEVER_REQUESTED, KAVLegal.Shared.Data.dataRequestStatus);

        Type(app, KAVLegal.RequestChallenge);
        Press(app, "Send");
        Assert.Same(Legal.RequestMyDataSending, Popups.currentPopup);
        var id = KAVLegal.Shared.Data.cDataRequestId!;
        Assert.Equal(8, id.Length);
        Assert.Contains(id, Popups.display.Description.Text);
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED, KAVLegal.Shared.Data.dataRequestStatus);
        // The id in the event must be the one stored and shown to the player, since it ties the
        // request to this install.
        Assert.Equal(id, app.Services.AppsFlyerEvents.Single(e => e.Name == "cDataRequest").Values["cDataRequestId"]);
        // cLegalDataRequestShown appears twice because the wrong challenge brought the request
        // popup up again. The filter drops unrelated events, so the list pins the order of this
        // flow only.
        Assert.Equal(
            ["cLegalTapped", "cLegalZipCodeCheckShown", "cLegalDataValidZip", "cLegalDataShown", "cLegalDataReqWarnShown", "cLegalDataRequestShown",
                "cLegalDataRequestShown", "cDataRequest", "cLegalDataRequestingShown"],
            app.Services.AppsFlyerNames.Where(n => n.StartsWith("cLegal", StringComparison.Ordinal) || n == "cDataRequest"));

        Press(app, "OK");
        // Ready at the first focus gain eight days later, not seven.
        app.Host.Background(TimeSpan.FromDays(7));
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED, KAVLegal.Shared.Data.dataRequestStatus);
        // This day adds to the seven already passed, making eight since the request, and the
        // return to focus is what moves the status to READY.
        app.Host.Background(TimeSpan.FromDays(1));
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_READY, KAVLegal.Shared.Data.dataRequestStatus);
        // The same entry that led to the warning before now opens the ready popup, because the
        // status has changed.
        KAVLegal.Shared.RequestMyDataTapped();
        Assert.Same(Legal.RequestMyDataReady, Popups.currentPopup);
    }

    [Fact]
    public void A_request_confirmed_by_an_app_that_stopped_before_sending_is_sent_once_at_the_next_focus_gain()
    {
        var confirmedAt = SdkApp.DefaultStart.ToUnixTimeMilliseconds();
        // Seeds storage with status 1, a timestamp and an id, which stands for a request that was
        // confirmed but not sent. The launch must send it with this stored id, not a new one, and
        // move the status to REQUESTED.
        using var app = Start("US", beforeLaunch: () => KAVSave.SaveString(KAVLegal.SAVE_KEY,
            $$"""{"dataRequestStatus":1,"dataRequestedTimestamp":{{confirmedAt}},"cDataRequestId":"AbCd1234","cDeviceGeoForConsent":"US","cGDPRAppliesString":"NO"}"""));

        Assert.Equal(1, app.Services.Count("cDataRequest"));
        Assert.Equal("AbCd1234", app.Services.AppsFlyerEvents.Single(e => e.Name == "cDataRequest").Values["cDataRequestId"]);
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED, KAVLegal.Shared.Data.dataRequestStatus);
        // A further focus gain must not send it again; the count would become 2 if the status had
        // not moved on.
        app.Host.Background(TimeSpan.FromMinutes(1));
        Assert.Equal(1, app.Services.Count("cDataRequest"));

        app.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED, KAVLegal.Shared.Data.dataRequestStatus);
    }

    [Fact]
    public void A_deletion_needs_the_exact_challenge_and_reaches_the_app()
    {
        using var app = Start("BR");
        KAVLegal.Shared.ShowLegalDialog();
        Settle(app);
        Press(app, "My data");
        // A player in Brazil reaches the options directly, without the zip check that a US player
        // has to pass.
        Assert.Same(Legal.LegalDataOptions, Popups.currentPopup);
        Press(app, "Delete my data");
        Press(app, "Continue");
        // The trailing space shows that the typed text is compared without trimming: the popup
        // stays open until the exact challenge is entered.
        Type(app, KAVLegal.DeleteChallenge + " ");
        Press(app, "Delete");
        Assert.Same(Legal.DeleteMyDataDelete, Popups.currentPopup);
        Type(app, KAVLegal.DeleteChallenge);
        Press(app, "Delete");

        Assert.Same(Legal.DeleteMyDataConfirm, Popups.currentPopup);
        Assert.Equal(1, app.Services.Count("cDeleteDataRequest"));
        Assert.Equal(1, app.Uniques.DeleteRequests);
        // The delete request got through at the first attempt, so no retry may remain marked in
        // the stored data.
        Assert.False(KAVLegal.Shared.Data.retryDeleteDataRequest);
    }

    [Theory]
    [InlineData("US", "DataOptionsDoNotSellStatus")]
    [InlineData("DE", "DataOptionsConsentStatus")]
    [InlineData("BR", "DataOptionsConsentStatus")]
    public void Data_options_show_the_rights_of_the_country(string country, string popup)
    {
        using var app = Start(country);
        // Called directly to skip the dialog, because only the popup chosen for the country
        // matters here: do-not-sell in the US, consent in Germany and Brazil.
        KAVLegal.Shared.DataOptionsTapped();
        Assert.Equal(popup, Popups.currentPopup!.Name);
    }

    [Fact]
    public void Do_not_sell_is_switched_from_its_popup_and_the_text_shows_the_new_state()
    {
        using var app = Start("US");
        KAVLegal.Shared.DataOptionsTapped();
        Settle(app);
        Press(app, "Turn on");

        Assert.Same(Legal.DataOptionsDoNotSellChanged, Popups.currentPopup);
        Assert.True(KAVLegal.Shared.Data.doNotSell);
        Assert.Contains("Enabled", Popups.display.Description.Text);
        Assert.Equal(1, app.Services.Count("cLegalDoNotSellEnabled"));
        // Looks at the last dispatch only, as the start-up may have sent others before the switch.
        Assert.True(app.Uniques.DoNotSellDispatches[^1]);
    }

    [Fact]
    public void Outside_the_us_brazil_and_the_consent_countries_the_dialog_has_no_data_rights()
    {
        using var app = Start("JP");
        KAVLegal.Shared.ShowLegalDialog();
        Assert.Same(Legal.LegalPopupNoData, Popups.currentPopup);
        // Taken after the dialog is up, so an equal count later shows that the tap on data logged
        // no event as well as leaving the popup unchanged.
        var before = app.Services.AppsFlyerNames.Count();
        KAVLegal.Shared.LegalPopupDataTapped();
        Assert.Same(Legal.LegalPopupNoData, Popups.currentPopup);
        Assert.Equal(before, app.Services.AppsFlyerNames.Count());
    }

    /// <summary>
    /// Both ends of the range count as valid, and the numbers just outside do not. "9O210" holds a
    /// letter O, and the last case uses full-width digits, which char.IsDigit would accept but an
    /// ASCII check refuses.
    /// </summary>
    [Theory]
    [InlineData("90000", true)]
    [InlineData("96199", true)]
    [InlineData("89999", false)]
    [InlineData("96200", false)]
    [InlineData("9021", false)]
    [InlineData("902100", false)]
    [InlineData("9O210", false)]
    [InlineData("", false)]
    [InlineData("９０２１０", false)]
    public void Only_five_ascii_digits_within_the_california_range_are_a_valid_zip_code(string text, bool valid) =>
        Assert.Equal(valid, KAVLegal.IsCaliforniaZipCode(text));

    /// <summary>
    /// The optional callback fills storage before the app starts. The caller owns the returned app
    /// and has to dispose of it.
    /// </summary>
    private static SdkApp Start(string country, Action? beforeLaunch = null)
    {
        var app = new SdkApp(device: SdkApp.NoConsentRules with { Geo = country }, beforeLaunch: beforeLaunch);
        app.Host.RunFrame();
        // A notice outside the US comes first; accepting it leaves the legal dialog to the test.
        if (KAVLegal.Shared.TermsAcceptanceOutstanding) KAVLegal.Shared.TermsAndPrivacyContinueTapped();
        return app;
    }

    /// <summary>Runs until the popup has fully come in, as a player waits before pressing.</summary>
    private static void Settle(SdkApp app) =>
        Assert.True(app.Host.RunUntil(() => Popups.display.Transform.LocalScale.X >= 1f, 300), "the popup did not come in");

    private static void Press(SdkApp app, string buttonText)
    {
        Settle(app);
        // The index is used for both lists, so buttonDisplays must keep the order of the popup's
        // Buttons. A missing text gives -1, which the assertion turns into a readable failure.
        var index = Popups.currentPopup!.Buttons.FindIndex(b => b.ButtonText == buttonText);
        Assert.True(index >= 0, $"{Popups.currentPopup.Name} has no button \"{buttonText}\"");
        var at = Popups.display.buttonDisplays[index].Transform.Position;
        app.Host.TapWorld(new Vector2(at.X, at.Y));
        app.Host.RunFrame();
    }

    private static void Type(SdkApp app, string text)
    {
        Settle(app);
        var field = Popups.display.InputField.Transform.Position;
        app.Host.TapWorld(new Vector2(field.X, field.Y));
        // Empties the field first, as a second try on the same popup may still hold the earlier
        // text. It clears up to 120 characters; a longer text would keep its beginning.
        for (var i = 0; i < 120; i++) app.Host.PressBackspace();
        app.Host.RunFrame();
        app.Host.TypeText(text);
        app.Host.RunFrame();
    }
}
