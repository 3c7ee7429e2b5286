/*
 * Checks how KAVLegal turns the device's country, time zone and stored consent strings into
 * decisions on GDPR, ads, analytics and the terms notice, and what these do to the services. The
 * inputs must be in place before the app starts, so they are passed to the SdkApp constructor as a
 * device record and a beforeLaunch callback. Results are then read from KAVLegal.Shared and from
 * the calls that the simulated services recorded. Several tests restart the app to see which
 * decisions are stored.
 */
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Legal;

public sealed class ConsentTests
{
    private const string LosAngeles = "America/Los_Angeles";
    private const string NewYork = "America/New_York";

    /// <summary>
    /// Characters in the two strings are matched by position. "1110111111" lacks consent in the
    /// fourth place: the interests "0001" fill that place and ads pass, while null leaves ads off.
    /// Analytics stays on in both rows, and even for "1", as the first place is set. With
    /// "0111111111" the first place is missing, but the interests "1" cover it. Without either
    /// string both are refused in a GDPR country, whereas JP and US get both with no strings at
    /// all.
    /// </summary>
    public static TheoryData<string, string?, string?, string, bool, string, bool, bool, bool> Decisions => new()
    {
        // country, purpose consents, legitimate interests, time zone, terms outside California → GDPR, ads, analytics, terms required
        { "DE", "1111111111", null, NewYork, false, "YES", true, true, true },
        { "DE", "1110111111", "0001", NewYork, false, "YES", true, true, true },
        { "DE", "1110111111", null, NewYork, false, "YES", false, true, true },
        { "DE", "1", null, NewYork, false, "YES", false, true, true },
        { "DE", null, null, NewYork, false, "YES", false, false, true },
        { "DE", "0111111111", "1", NewYork, false, "YES", true, true, true },
        { "DE", "0111", "", NewYork, false, "YES", false, false, true },
        { "UK", null, null, NewYork, false, "YES", false, false, true },
        { "GB", "1111", null, NewYork, false, "YES", true, true, true },
        { "BR", null, null, NewYork, false, "YES", false, false, true },
        { "JP", null, null, NewYork, false, "NO", true, true, true },
        { "US", null, null, NewYork, false, "NO", true, true, false },
        { "US", null, null, NewYork, true, "NO", true, true, true },
        { "US", null, null, LosAngeles, false, "NO", true, true, true },
        { "US", null, null, "PST8PDT", false, "NO", true, true, true },
        { "US", null, null, "Pacific Standard Time", false, "NO", true, true, true },
        { "US", null, null, "America/Denver", false, "NO", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_country_the_purpose_strings_and_the_us_rule_decide(
        string country, string? consents, string? interests, string zone, bool termsOutsideCalifornia,
        string gdpr, bool ads, bool analytics, bool termsRequired)
    {
        using var app = new SdkApp(device: SdkApp.NoConsentRules with { Geo = country, TimeZoneId = zone }, beforeLaunch: () =>
        {
            // A null leaves the key unwritten, so the table can tell a missing string from the
            // stored empty one in the "0111" row.
            if (consents != null) KAVSave.SaveString(KAVLegal.PurposeConsentsKey, consents);
            if (interests != null) KAVSave.SaveString(KAVLegal.PurposeLegitimateInterestsKey, interests);
        }, uniques: u => u.TermsOutsideCalifornia = termsOutsideCalifornia);
        var legal = KAVLegal.Shared;

        Assert.Equal(country, legal.Data.cDeviceGeoForConsent);
        Assert.Equal(gdpr, legal.Data.cGDPRAppliesString);
        Assert.Equal(ads, legal.GDPRNotApplicableOrConsentGrantedForAds());
        Assert.Equal(analytics, legal.GDPRNotApplicableOrConsentGrantedForAttrAndAnalytics());
        Assert.Equal(termsRequired, legal.Data.cTermsAndPrivacyAcceptanceRequired);
        // Attribution starts anonymised exactly when analytics consent is missing.
        Assert.Equal(!analytics, app.Services.AnonymizedUser);
    }

    [Fact]
    public void The_consent_country_is_fixed_at_the_first_start_and_gdpr_is_never_assessed_again()
    {
        using var app = new SdkApp(device: SdkApp.NoConsentRules with { Geo = "DE" });
        // The second launch drops the DE override, so the expected country must come from what the
        // first start stored and not from the device.
        app.Restart(TimeSpan.FromHours(1), device: SdkApp.NoConsentRules);

        Assert.Equal("DE", KAVLegal.Shared.Data.cDeviceGeoForConsent);
        Assert.Equal("YES", KAVLegal.Shared.Data.cGDPRAppliesString);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Limit_ad_tracking_follows_the_device(bool limited)
    {
        using var app = new SdkApp(device: SdkApp.NoConsentRules with { LimitAdTracking = limited });
        Assert.Equal(limited, KAVLegal.Shared.Data.cLimitAdTrackingEnabled);
        // The status is the same for both settings; only the flag above follows the device.
        Assert.Equal("android", KAVLegal.Shared.Data.cAdIdAuthStatus);
    }

    [Fact]
    public void Without_a_stored_result_firebase_collects_only_outside_the_consent_countries()
    {
        using var germany = new SdkApp(device: SdkApp.NoConsentRules with { Geo = "DE" });
        germany.Host.RunFrame();
        // Two entries are expected by the end of the first frame, and both must agree: a first
        // switch that let collection on in Germany would fail here even if the second turned it
        // off.
        Assert.Equal([false, false], germany.Services.CollectionEnabled);
        using var japan = new SdkApp(device: SdkApp.NoConsentRules with { Geo = "JP" });
        japan.Host.RunFrame();
        Assert.Equal([true, true], japan.Services.CollectionEnabled);
    }

    [Fact]
    public void The_terms_notice_holds_the_ads_back_and_returns_at_each_focus_gain_until_accepted()
    {
        using var app = new SdkApp(device: SdkApp.NoConsentRules with { Geo = "DE" });
        app.Host.RunFrame();
        var manager = PopupManager.Main!;

        Assert.Same(manager.LegalPopups.TermsAndPrivacy, manager.currentPopup);
        // The ad start-up waits for acceptance: its count stays 0 while the notice is up and
        // becomes 1 only after Continue is pressed.
        Assert.Equal(0, app.Services.Count("cInitAdSDKsForApp"));
        Assert.Equal(1, app.Services.Count("cTermsAndPrivacyShown"));

        // Coming back after the minute away is the focus gain that shows the notice again, which
        // takes the count from 1 to 2.
        app.Host.Background(TimeSpan.FromMinutes(1));
        Assert.Equal(2, app.Services.Count("cTermsAndPrivacyShown"));

        manager.ClickPopupButton(manager.currentPopup!.Buttons.FindIndex(b => b.ButtonText == "Continue"));
        Assert.True(KAVLegal.Shared.Data.cTermsAndPrivacyAccepted);
        Assert.Equal(1, app.Services.Count("cTermsAndPrivacyAccepted"));
        Assert.Equal(1, app.Services.Count("cInitAdSDKsForApp"));

        app.Host.RunSeconds(2);
        app.Restart(TimeSpan.FromHours(1), device: SdkApp.NoConsentRules with { Geo = "DE" });
        app.Host.RunFrame();
        // The counts begin again with the new launch. Acceptance was stored, so the notice stays
        // away and the ads start without waiting for a press.
        Assert.Equal(0, app.Services.Count("cTermsAndPrivacyShown"));
        Assert.Equal(1, app.Services.Count("cInitAdSDKsForApp"));
    }

    [Fact]
    public void Do_not_sell_is_stored_dispatched_to_the_app_and_turns_personalisation_off()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        // Clears whatever the start-up dispatched, so the exact comparison below sees only what
        // EnableDoNotSell sends.
        app.Uniques.DoNotSellDispatches.Clear();

        KAVLegal.Shared.EnableDoNotSell();
        Assert.Equal([true], app.Uniques.DoNotSellDispatches);
        Assert.Equal(1, app.Services.Count("cLegalDoNotSellEnabled"));
        // The user property is checked after this explicit call, which works it out from the
        // do-not-sell state set above.
        KAVLegal.Shared.SetFirebaseAllowAdsPersonalization();
        Assert.Equal("false", app.Services.UserProperties["allow_personalized_ads"]);

        app.Restart(TimeSpan.FromHours(1));
        Assert.True(KAVLegal.Shared.Data.doNotSell);
        Assert.Contains(true, app.Uniques.DoNotSellDispatches);
    }
}
