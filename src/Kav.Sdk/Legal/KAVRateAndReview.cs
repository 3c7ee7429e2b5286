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
/// Asks a satisfied player to rate the app: English speakers first see a "do you like it?" popup whose "Yes" leads
/// to the store's review dialog; other languages go straight to it. Every step is recorded with its app version.
/// </summary>
public sealed class KAVRateAndReview : KAVLifecycleHelper<KAVRateAndReview>, ILifecycleHelper
{
    public const string SAVE_KEY = "SavedAppData-KAVRateAndReview";

    /// <summary>How long the show step waits for the review information before it gives up.</summary>
    private const float ReviewInfoWaitSeconds = 1f;

    private readonly StoredRecord<PersistentData> _record;
    private IReviewClient? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    public ref PersistentData Data => ref _record.Data;

    // What the SDK's root hands the helper: the store that keeps its record, the debug log, the app's specials (its short name),
    // analytics, the popup manager, the store's review dialog, the device's facts (the app's version every step is
    // recorded with), the toolbox (the device's language) and the wall clock.
    private SaveStore Store => _record.Store;
    private DebugLog Debug { get; }
    private AppSpecials Specials { get; }
    private KAVAnalytics Analytics { get; }
    private PopupManager Popups { get; }
    private IReviewService Review { get; }
    private IDeviceFacts Device { get; }
    private KAVAppUtilities Utilities { get; }
    private IClock Wall { get; }

    public KAVRateAndReview(SaveStore store, DebugLog debug, AppSpecials specials, KAVAnalytics analytics, PopupManager popups, IReviewService review, IDeviceFacts device, KAVAppUtilities utilities, IClock wall)
    {
        _record = new(store, SAVE_KEY);
        Debug = debug;
        Specials = specials;
        Analytics = analytics;
        Popups = popups;
        Review = review;
        Device = device;
        Utilities = utilities;
        Wall = wall;
    }

    public void Init()
    {
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        _record.LoadOrStartAfresh(Wall.UtcNowMillis);
        IsInitialized = true;
    }

    public void SaveData() => _record.Save();

    public void LoadData() => _record.Load();

    /// <summary>The operation a popup button's call names by its stored number, or null for a number that names none.</summary>
    public Action? Operation(int method, int buttonIndex) => (KAVRateAndReviewKAVFunctions)method switch
    {
        KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonNoClicked => RequestAppRateFromPersonNoClicked,
        KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonYesClicked => RequestAppRateFromPersonYesClicked,
        _ => null,
    };

    public void RequestAppRateFromPerson()
    {
        if (Utilities.GetLocaleLanguageCode() != "en")
        {
            StartLoad();
            RequestSystemRateDialog();
            return;
        }
        Popups.ShowPopup(new Popup
        {
            Name = "RateDoYouLike",
            Title = "Like our " + Specials.Get("APP_DISP_NAME_SHORT") + " app?",
            Description = "Please help support us by rating it 5 stars",
            Include2ButtonsPerRow = true,
            Buttons =
            [
                new PopupButtonData { ButtonText = "No", Events = [KAVFunctionCall.RateAndReview(KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonNoClicked)] },
                new PopupButtonData { ButtonText = "Yes", Events = [KAVFunctionCall.RateAndReview(KAVRateAndReviewKAVFunctions.RequestAppRateFromPersonYesClicked)] },
            ],
        });
        ref var data = ref Data;
        Record(ref data.RatePrepLastShownInVersionCode, ref data.RatePrepLastShownInVersion, ref data.RatePrepShownInAnyVersion, "cRatePrepShouldShow");
        StartLoad();
    }

    public void RequestAppRateFromPersonNoClicked()
    {
        ref var data = ref Data;
        Record(ref data.RatePrepLastClickedNoVersionCode, ref data.RatePrepLastClickedNoVersion, ref data.RatePrepNoClickedInAnyVersion, "cRateDoYouLikeNoTapped");
    }

    public void RequestAppRateFromPersonYesClicked()
    {
        ref var data = ref Data;
        Record(ref data.RatePrepLastClickedYesVersionCode, ref data.RatePrepLastClickedYesVersion, ref data.RatePrepYesClickedInAnyVersion, "cRateDoYouLikeYesTapped");
        RequestSystemRateDialog();
    }

    public void RequestSystemRateDialog()
    {
        ref var data = ref Data;
        // Notes that the dialog was requested, not that it appeared; the sequence below can still
        // end without showing one.
        Record(ref data.SystemRateLastRequestedInVersionCode, ref data.SystemRateLastRequestedInVersion, ref data.SystemRateRequestedInAnyVersion, "cRateDialogShouldShow");
        StartSequence(ShowSystemDialog());
    }

    public void HandleOnApplicationFocusFalse()
    {
        Debug.LogC("HandleOnApplicationFocusFalse()");
        SaveData();
    }

    /// <summary>Records a step with the app version it happened in, saves, and reports it.</summary>
    private void Record(ref string versionCode, ref string version, ref bool inAnyVersion, string eventName)
    {
        versionCode = Device.VersionCode.ToString(CultureInfo.InvariantCulture);
        version = Device.AppVersion;
        inAnyVersion = true;
        SaveData();
        Analytics.SendEvent(eventName);
    }

    /// <summary>A new client per request; its flow answer is kept for the show step.</summary>
    private void StartLoad()
    {
        var client = Review.CreateClient();
        _reviewManager = client;
        client.RequestReviewFlow(answer =>
        {
            if (answer.Error != null || answer.Info == null)
                Analytics.SendEvent("cRateDialogReqError");
            else
                _playReviewInfo = answer.Info;
        });
    }

    private IEnumerator<Wait> ShowSystemDialog()
    {
        // Adds up frame times and stops at the limit: with steps of 0.25 seconds it yields four
        // times, then 1.0 is no longer below 1. Information that is already there skips the wait.
        for (var waited = 0f; _playReviewInfo == null && waited < ReviewInfoWaitSeconds; waited += Clock.DeltaTime)
            yield return default;
        // Without information or a client the sequence ends quietly, with no event and no second
        // try.
        if (_playReviewInfo is not { } info || _reviewManager is not { } client)
            yield break;
        // Cleared before the launch so that one answer serves one dialog; the next request has to
        // load its own.
        _playReviewInfo = null;
        client.LaunchReviewFlow(info, failed =>
        {
            if (failed) Analytics.SendEvent("cRateDialogShowError");
        });
    }

    /// <summary>The rating record; it only accumulates. The member order is the order of the stored JSON.</summary>
    public struct PersistentData : IPersistentData
    {
        /// <summary>
        /// Version codes hold the build number as text and the fields beside them the app version;
        /// both read "0" until the step first happens. A later occurrence overwrites them, while
        /// the matching AnyVersion flag stays true.
        /// </summary>
        public string RatePrepLastShownInVersionCode;
        public string RatePrepLastShownInVersion;
        public bool RatePrepShownInAnyVersion;
        public string RatePrepLastClickedYesVersionCode;
        public string RatePrepLastClickedYesVersion;
        public bool RatePrepYesClickedInAnyVersion;
        public string RatePrepLastClickedNoVersionCode;
        public string RatePrepLastClickedNoVersion;
        public bool RatePrepNoClickedInAnyVersion;
        public string SystemRateLastRequestedInVersionCode;
        public string SystemRateLastRequestedInVersion;
        public bool SystemRateRequestedInAnyVersion;

        public void InitializeFields()
        {
            RatePrepLastShownInVersionCode = RatePrepLastShownInVersion = "0";
            RatePrepLastClickedYesVersionCode = RatePrepLastClickedYesVersion = "0";
            RatePrepLastClickedNoVersionCode = RatePrepLastClickedNoVersion = "0";
            SystemRateLastRequestedInVersionCode = SystemRateLastRequestedInVersion = "0";
        }
    }
}
