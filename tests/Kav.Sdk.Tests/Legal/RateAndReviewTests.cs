/*
 * Follows a rating request from the opening question to the store's review dialog. English players
 * are first asked whether they like the app, and just a Yes goes on to the dialog; a German player
 * skips the question. The review flow is requested at the very start and launched later, so the
 * recorded calls show how far a run got. The tests also check the analytics events and the answers
 * kept in storage.
 */
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Legal;

public sealed class RateAndReviewTests
{
    [Fact]
    public void An_english_player_is_asked_first_and_yes_leads_to_the_review_dialog_within_a_second()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        // Start-up sends events of its own; skipping this many leaves those of the rating flow.
        var before = app.Services.AppsFlyerNames.Count();

        KAVRateAndReview.Shared.RequestAppRateFromPerson();
        var popup = PopupManager.Main!.currentPopup!;
        Assert.StartsWith("Like our ", popup.Title);
        Assert.Equal(["No", "Yes"], popup.Buttons.Select(b => b.ButtonText));
        // The flow is requested while the question is still open, before the player has answered.
        Assert.Equal(["request"], app.Services.ReviewCalls);

        app.Host.RunFrame();
        // Index 1 is Yes and index 0 is No, as the button order checked above shows.
        PopupManager.Main.ClickPopupButton(1);
        app.Host.RunSeconds(1);

        Assert.Equal(["request", "launch"], app.Services.ReviewCalls);
        Assert.Equal(["cRatePrepShouldShow", "cRateDoYouLikeYesTapped", "cRateDialogShouldShow"], app.Services.AppsFlyerNames.Skip(before));
        var data = KAVRateAndReview.Shared.Data;
        Assert.True(data.RatePrepShownInAnyVersion && data.RatePrepYesClickedInAnyVersion && data.SystemRateRequestedInAnyVersion);
        Assert.False(data.RatePrepNoClickedInAnyVersion);
        // Version codes are kept as text.
        Assert.Equal(KAVUtilitiesVersionCode(), data.SystemRateLastRequestedInVersionCode);

        // The answer must come back from storage after the restart.
        app.Restart(TimeSpan.FromHours(1));
        Assert.True(KAVRateAndReview.Shared.Data.RatePrepYesClickedInAnyVersion);
    }

    [Fact]
    public void No_ends_the_matter_without_a_review_dialog()
    {
        using var app = new SdkApp();
        KAVRateAndReview.Shared.RequestAppRateFromPerson();
        PopupManager.Main!.ClickPopupButton(0);
        app.Host.RunSeconds(2);

        Assert.Equal(["request"], app.Services.ReviewCalls);
        Assert.Equal(1, app.Services.Count("cRateDoYouLikeNoTapped"));
        Assert.Equal(0, app.Services.Count("cRateDialogShouldShow"));
        Assert.True(KAVRateAndReview.Shared.Data.RatePrepNoClickedInAnyVersion);
    }

    [Fact]
    public void A_failed_flow_request_is_reported_and_the_show_step_gives_up_quietly()
    {
        using var app = new SdkApp();
        // The answer has no flow, just an error text. It is set before the request, which is where
        // it is used.
        app.Services.ReviewAnswer = new ReviewFlowAnswer(null, "no store");
        KAVRateAndReview.Shared.RequestAppRateFromPerson();
        app.Host.RunFrame();
        PopupManager.Main!.ClickPopupButton(1);
        app.Host.RunSeconds(2);

        Assert.Equal(1, app.Services.Count("cRateDialogReqError"));
        // Without a flow there is nothing to launch, so Yes adds neither a launch call nor a show
        // error; the request error is the single report.
        Assert.Equal(["request"], app.Services.ReviewCalls);
        Assert.Equal(0, app.Services.Count("cRateDialogShowError"));
    }

    [Fact]
    public void Another_language_goes_straight_to_the_review_dialog()
    {
        using var app = new SdkApp(device: SdkApp.NoConsentRules with { Culture = System.Globalization.CultureInfo.GetCultureInfo("de-DE") });
        app.Host.RunFrame();
        var before = app.Services.AppsFlyerNames.Count();
        KAVRateAndReview.Shared.RequestAppRateFromPerson();
        app.Host.RunSeconds(1);

        // No question popup may have opened, yet the flow is still requested and launched within
        // the second.
        Assert.Null(PopupManager.Main!.currentPopup);
        Assert.Equal(["cRateDialogShouldShow"], app.Services.AppsFlyerNames.Skip(before));
        Assert.Equal(["request", "launch"], app.Services.ReviewCalls);
    }

    private static string KAVUtilitiesVersionCode() =>
        Kav.Sdk.Utilities.KAVUtilities.GetAppBuildOrVC().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
