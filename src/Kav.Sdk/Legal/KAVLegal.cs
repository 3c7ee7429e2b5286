using System.Globalization;
using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Legal;

/// <summary>
/// Decides which privacy rules apply to the device and whether the user agreed to what the SDK does: the consent
/// country and GDPR applicability, the TCF purpose strings, the terms notice, do-not-sell and the personal-data
/// requests, whose dialog steps are here too.
/// </summary>
public sealed partial class KAVLegal : KAVLifecycleHelper<KAVLegal>, ILifecycleConsent, IAnalyticsConsent
{
    public const string SAVE_KEY = "SavedAppData-KAVLegal";
    public const string UnknownGeo = "UNKNOWN";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string PurposeLegitimateInterestsKey = "IABTCF_PurposeLegitimateInterests";
    /// <summary>
    /// Together with the extra day below this gives 8 × 86,400,000 = 691,200,000 milliseconds.
    /// </summary>
    public const int DATA_REQUEST_PREP_TIME_DAYS = 7;

    /// <summary>A data request turns ready at the first focus gain this long after it was made: one day more than the preparation time.</summary>
    public const long DataRequestReadyAfterMillis = (DATA_REQUEST_PREP_TIME_DAYS + 1) * 86_400_000L;

    /// <summary>
    /// Membership makes AssessConsentRequirements answer "YES" for GDPR, so Brazil is handled like
    /// the European countries here. The United Kingdom is listed under both "GB" and "UK".
    /// </summary>
    public static readonly IReadOnlyList<string> CONSENT_REQUIRED_GEOS =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT", "NL",
        "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB", "IS", "LI", "NO", "UK", "BR", "NC", "RE", "MQ",
    ];

    private readonly StoredRecord<PersistentData> _record;

    /// <summary>
    /// Returned by reference so that callers edit the record in place. Code that assigns it to a
    /// plain variable changes a copy, and edits made through the reference last only once SaveData
    /// has run.
    /// </summary>
    public ref PersistentData Data => ref _record.Data;

    /// <summary>The device's advertising id as the platform last reported it; filled by the developer menu's refresh.</summary>
    public string AdID = "NotCollectedYet";

    // What the SDK's root hands the helper: the store that keeps its record, the debug log, analytics, the customization object
    // (which applies do-not-sell and deletes the app's own data), the popup manager, the services, the device's
    // facts, the native plugin's factory (one object per question of the device's country), the toolbox and the
    // wall clock.
    private SaveStore Store => _record.Store;
    private DebugLog Debug { get; }
    private KAVAnalytics Analytics { get; }
    private KAVUniquesBridge Uniques { get; }
    private PopupManager Popups { get; }
    private IFirebaseAnalyticsService Firebase { get; }
    private IAppsFlyerService AppsFlyer { get; }
    private IDeviceFacts Device { get; }
    private Func<INativeMiscPlugin> CreateMisc { get; }
    private KAVAppUtilities Utilities { get; }
    private IClock Wall { get; }

    public KAVLegal(SaveStore store, DebugLog debug, KAVAnalytics analytics, KAVUniquesBridge uniques, PopupManager popups, IFirebaseAnalyticsService firebase, IAppsFlyerService appsFlyer,
        IDeviceFacts device, Func<INativeMiscPlugin> createMisc, KAVAppUtilities utilities, IClock wall)
    {
        _record = new(store, SAVE_KEY);
        Debug = debug;
        Analytics = analytics;
        Uniques = uniques;
        Popups = popups;
        Firebase = firebase;
        AppsFlyer = appsFlyer;
        Device = device;
        CreateMisc = createMisc;
        Utilities = utilities;
        Wall = wall;
    }

    /// <summary>The ad side may start: the terms were accepted, or a focus gain found none outstanding.</summary>
    public event Action? AdSDKsMayStart;

    public void Init()
    {
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        _record.LoadOrStartAfresh(Wall.UtcNowMillis);
        IsInitialized = true;
        RefreshAdIdAuthStatus();
    }

    public void SaveData() => _record.Save();

    public void LoadData() => _record.Load();

    /// <summary>The current app's device country (<see cref="GetDeviceGeo(INativeMiscPlugin, DebugLog)"/>), for callers outside the SDK.</summary>
    public static string GetDeviceGeo() => GetDeviceGeo(App.Current.Platform.MiscFactory(), DebugLog.Of(App.Current));

    /// <summary>The device's country code: the carrier's, else the locale's; empty when neither is known.</summary>
    public static string GetDeviceGeo(INativeMiscPlugin misc, DebugLog debug)
    {
        var carrier = misc.GetCarrierGeo();
        if (!string.IsNullOrEmpty(carrier))
        {
            debug.LogC($"GetDeviceGeo() obtained from carrier: {carrier}");
            return carrier;
        }
        var locale = misc.GetLocaleGeo() ?? string.Empty;
        if (locale.Length > 0)
            debug.LogC($"GetDeviceGeo() obtained from Locale: {locale}");
        else
            debug.LogC("GetDeviceGeo() UNAVAILABLE from carrier or locale");
        return locale;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "DE" is found, while "de" and an empty string are
    /// not.
    /// </summary>
    public static bool IsConsentRequiredGeo(string geo) => CONSENT_REQUIRED_GEOS.Contains(geo);

    bool ILifecycleConsent.DeviceGeoRequiresConsent() => IsConsentRequiredGeo(DeviceGeo());

    bool ILifecycleConsent.DoNotSell => Data.doNotSell;

    bool ILifecycleConsent.GDPRApplies => Data.cGDPRAppliesString == "YES";

    string ILifecycleConsent.AdID => AdID;

    string IAnalyticsConsent.ConsentState()
    {
        ref var legal = ref Data;
        static string Flag(bool value) => value ? "1" : "0";
        string Stored(string key) => Store.LoadValue(key, KAVAnalytics.NullText);
        return string.Join('|',
            Flag(legal.cTermsAndPrivacyNoticeShown), Flag(legal.cTermsAndPrivacyAccepted), legal.cGDPRAppliesString, Flag(legal.cGDPRResponseRecorded),
            Store.LoadValue("IABTCF_gdprApplies", -1).ToString(CultureInfo.InvariantCulture),
            Stored(PurposeConsentsKey), Stored(PurposeLegitimateInterestsKey), Stored("IABTCF_PublisherConsent"),
            Stored("IABTCF_PublisherLegitimateInterests"), legal.cDeviceGeoForConsent);
    }

    public void AssessConsentRequirements()
    {
        Debug.LogC("AssessConsentRequirements()");
        var changed = false;
        ref var data = ref Data;
        if (data.cDeviceGeoForConsent == UnknownGeo)
        {
            // Whatever comes back, an empty answer too, stays for good: the country is never asked again.
            data.cDeviceGeoForConsent = DeviceGeo();
            changed = true;
        }
        if (data.cGDPRAppliesString == UnknownGeo)
        {
            data.cGDPRAppliesString = IsConsentRequiredGeo(data.cDeviceGeoForConsent) ? "YES" : "NO";
            Debug.LogC($"GDPR applies set to: {data.cGDPRAppliesString}");
            changed = true;
        }
        var zone = Utilities.DeviceTimeZone();
        Debug.LogC($"TimeZoneInfo.Local.StandardName = {zone.StandardName}");
        if (data.cDeviceGeoForConsent == "US" && !IsPacificTime(zone))
        {
            data.cTermsAndPrivacyAcceptanceRequired = Uniques.SHOW_USA_TC_OUTSIDE_OF_CALI;
            SaveData();
        }
        else if (changed)
        {
            SaveData();
        }
    }

    /// <summary>
    /// The Pacific zone, however the platform names it: "PST" on a phone, "Pacific Standard Time" on a desktop, or
    /// an IANA id such as "America/Los_Angeles".
    /// </summary>
    public static bool IsPacificTime(TimeZoneInfo zone)
    {
        const string Pacific = "Pacific Standard Time";
        // Both names are checked because StandardName can be a localized display text, while Id is
        // a stable key.
        if (zone.StandardName is "PST" or Pacific || zone.Id == Pacific) return true;
        // Covers IANA ids by their Windows equivalent. "America/Denver" converts to "Mountain
        // Standard Time" and gives false, as does an id without a conversion.
        return TimeZoneInfo.TryConvertIanaIdToWindowsId(zone.Id, out var windowsId) && windowsId == Pacific;
    }

    /// <summary>True when TCF purpose <paramref name="purposeNum"/> (1-based) has consent or legitimate interest.</summary>
    public bool ConsentOrLiGrantedForPurpose(int purposeNum)
    {
        var consents = Store.LoadValue(PurposeConsentsKey, "0", Store.LoadString);
        var interests = Store.LoadValue(PurposeLegitimateInterestsKey, "0", Store.LoadString);
        return Granted(consents, purposeNum) || Granted(interests, purposeNum);
    }

    /// <summary>
    /// Position purposeNum - 1 holds the answer for a purpose. With "1011", purpose 1 is granted,
    /// purpose 2 is not, and purpose 5 lies past the end and counts as refused. Zero and negative
    /// numbers are refused before the index is used.
    /// </summary>
    private static bool Granted(string purposes, int purposeNum) =>
        purposeNum >= 1 && purposes.Length >= purposeNum && purposes[purposeNum - 1] == '1';

    /// <summary>
    /// An undecided record gives false, so AssessConsentRequirements must run before ads can be
    /// allowed. Under GDPR both purposes are needed, but each may come from either string: consents
    /// "1000" with interests "0001" is enough.
    /// </summary>
    public bool GDPRNotApplicableOrConsentGrantedForAds() => Data.cGDPRAppliesString switch
    {
        "NO" => true,
        UnknownGeo => false,
        _ => ConsentOrLiGrantedForPurpose(1) && ConsentOrLiGrantedForPurpose(4),
    };

    /// <summary>
    /// Less strict than the check for ads: consents "1000" alone pass here but fail there, because
    /// purpose 4 is missing.
    /// </summary>
    public bool GDPRNotApplicableOrConsentGrantedForAttrAndAnalytics() => Data.cGDPRAppliesString switch
    {
        "NO" => true,
        UnknownGeo => false,
        _ => ConsentOrLiGrantedForPurpose(1),
    };

    /// <summary>The SDK never shows a consent form of its own, so nothing waits for one.</summary>
    public bool AllowConsentFormToShow() => false;

    /// <summary>Reads the limit-ad-tracking flag from the platform; nothing is saved here.</summary>
    public void RefreshAdIdAuthStatus()
    {
        try
        {
            Data.cLimitAdTrackingEnabled = Device.LimitAdTrackingEnabled;
        }
        catch (Exception e)
        {
            Debug.LogC($"RefreshAdIdAuthStatus Exception: {e.Message}");
            Analytics.SendEvent("cRefreshAdIdExc");
        }
        Data.cAdIdAuthStatus = "android";
    }

    public void SetFirebaseAllowAdsPersonalization()
    {
        if (!Firebase.DefaultAppExists)
            return;
        var allowed = GDPRNotApplicableOrConsentGrantedForAds() && !Data.doNotSell;
        Firebase.SetUserProperty("allow_personalized_ads", allowed ? "true" : "false");
    }

    public void EnableDoNotSell() => SetDoNotSell(true, "cLegalDoNotSellEnabled");

    public void DisableDoNotSell() => SetDoNotSell(false, "cLegalDoNotSellDisabled");

    private void SetDoNotSell(bool doNotSell, string eventName)
    {
        Data.doNotSell = doNotSell;
        SaveData();
        if (doNotSell) Uniques.EnableDoNotSell();
        else Uniques.DisableDoNotSell();
        Analytics.SendEvent(eventName);
    }

    public void TermsAndPrivacyTermsTapped() => Analytics.SendEvent("cTermsClicked");

    public void TermsAndPrivacyPrivacyTapped() => Analytics.SendEvent("cPrivacyClicked");

    public void TermsAndPrivacyContinueTapped()
    {
        Data.cTermsAndPrivacyAccepted = true;
        Data.cTermsAndPrivacyAcceptedTimestamp = Wall.UtcNowMillis;
        SaveData();
        Analytics.SendEvent("cTermsAndPrivacyAccepted");
        AdSDKsMayStart?.Invoke();
    }

    /// <summary>
    /// A record with its starting values is outstanding, since the requirement starts as true and
    /// acceptance as false. Accepting ends it, and so does an assessment that drops the
    /// requirement.
    /// </summary>
    public bool TermsAcceptanceOutstanding => Data.cTermsAndPrivacyAcceptanceRequired && !Data.cTermsAndPrivacyAccepted;

    public void HandleOnApplicationFocusTrue()
    {
        ref var data = ref Data;
        if (TermsAcceptanceOutstanding)
        {
            Popups.ShowPopup(LegalPopups.TermsAndPrivacy);
            data.cTermsAndPrivacyNoticeShown = true;
            SaveData();
            Analytics.SendEvent("cTermsAndPrivacyShown");
        }
        else
        {
            AdSDKsMayStart?.Invoke();
        }
        RefreshAdIdAuthStatus();

        if (data.dataRequestStatus == KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTING)
            SendDataRequest();
        if (data.retryDeleteDataRequest)
            SendDeleteDataRequest();
        if (data.dataRequestedTimestamp != 0 && data.dataRequestStatus == KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED
            && Wall.UtcNowMillis - data.dataRequestedTimestamp >= DataRequestReadyAfterMillis)
            data.dataRequestStatus = KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_READY;
    }

    public void HandleOnApplicationFocusFalse()
    {
        Debug.LogC("HandleOnApplicationFocusFalse()");
        SaveData();
    }

    /// <summary>Notifies the attribution service of the data request, then analytics; the record moves to REQUESTED in memory.</summary>
    private void SendDataRequest()
    {
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { ["cDataRequestId"] = Data.cDataRequestId };
        foreach (var (key, value) in Analytics.KAVUserPropertyParamsForAppsFlyer())
            parameters[key] = value;
        AppsFlyer.SendEvent("cDataRequest", KAVAnalytics.DictToAFParamDict(parameters, Debug));
        Data.dataRequestStatus = KAVDataRequestStatus.KAV_DATA_REQUEST_STATUS_REQUESTED;
        Analytics.SendFirebaseRoutine("cDataRequest", parameters);
    }

    private void SendDeleteDataRequest()
    {
        AppsFlyer.SendEvent("cDeleteDataRequest", KAVAnalytics.DictToAFParamDict(Analytics.KAVUserPropertyParamsForAppsFlyer(), Debug));
        Data.retryDeleteDataRequest = false;
        Analytics.SendFirebaseRoutine("cDeleteDataRequest", new Dictionary<string, object?>());
    }

    /// <summary>The developer dump of the stored consent keys.</summary>
    public void LogConsentStatus()
    {
        if (!Debug.ShowDebugLogs)
            return;
        foreach (var key in (string[])["IABTCF_CmpSdkID", "IABTCF_CmpSdkVersion", "IABTCF_PolicyVersion", "IABTCF_gdprApplies"])
            LogSaved(key, Store.LoadValue(key, -1, Store.LoadInt).ToString(CultureInfo.InvariantCulture));
        LogSaved("IABTCF_PublisherCC", Store.LoadValue("IABTCF_PublisherCC", "kav_null", Store.LoadString));
        foreach (var key in (string[])["IABTCF_PurposeOneTreatment", "IABTCF_UseNonStandardStacks"])
            LogSaved(key, Store.LoadValue(key, -1, Store.LoadInt).ToString(CultureInfo.InvariantCulture));
        foreach (var key in (string[])["IABTCF_TCString", "IABTCF_VendorConsents", "IABTCF_VendorLegitimateInterests", PurposeConsentsKey,
            PurposeLegitimateInterestsKey, "IABTCF_SpecialFeaturesOptIns", "IABTCF_PublisherConsent", "IABTCF_PublisherLegitimateInterests",
            "IABTCF_PublisherCustomPurposesConsents", "IABTCF_PublisherCustomPurposesLegitimateInterests"])
            LogSaved(key, Store.LoadValue(key, "kav_null", Store.LoadString));
        LogSaved("IABConsent_CMPPresent", Store.LoadValue("IABConsent_CMPPresent", false, Store.LoadBool) ? "True" : "False");
        foreach (var key in (string[])["IABConsent_SubjectToGDPR", "IABConsent_ConsentString", "IABConsent_ParsedPurposeConsents", "IABConsent_ParsedVendorConsents"])
            LogSaved(key, Store.LoadValue(key, "kav_null", Store.LoadString));
    }

    private void LogSaved(string key, string value) => Debug.LogC($"Saved Consent {key}: {value}");

    /// <summary>The legal record; the member order is the order of the stored JSON.</summary>
    public struct PersistentData : IPersistentData
    {
        public bool cLimitAdTrackingEnabled;
        public KAVDataRequestStatus dataRequestStatus;
        [StoredTime] public long dataRequestedTimestamp;
        public string? cDataRequestId;
        public bool retryDeleteDataRequest;
        public bool doNotSell;
        public bool cTermsAndPrivacyAcceptanceRequired;
        public bool cTermsAndPrivacyNoticeShown;
        public bool cTermsAndPrivacyAccepted;
        [StoredTime] public long cTermsAndPrivacyAcceptedTimestamp;
        public string? cAdIdAuthStatus;
        public string? cAdIdAuthResponse;
        public int cLTAdIdAuthShown;
        public string cDeviceGeoForConsent;
        public string cGDPRAppliesString;
        public bool cGDPRFormShown;
        public bool cGDPRResponseRecorded;
        [StoredTime] public long cGDPRResponseRecordedTimestamp;

        /// <summary>
        /// Gives starting values to the fields that must not begin as false, zero or null. The two
        /// "UNKNOWN" marks are what make AssessConsentRequirements decide, and the terms count as
        /// required until it says otherwise.
        /// </summary>
        public void InitializeFields()
        {
            cTermsAndPrivacyAcceptanceRequired = true;
            cAdIdAuthResponse = "android";
            cDeviceGeoForConsent = UnknownGeo;
            cGDPRAppliesString = UnknownGeo;
        }
    }
}
