/*
 * Builds the developer menus as popups and carries out what their buttons choose. A menu made by
 * Menu gives all its buttons the same KAVUtilitiesKAVFunctions value; Operation turns that value
 * and a button's index into a call of the matching handler here. Button position is therefore the
 * contract: the order of a menu's labels must agree with the indexes its handler tests. Group and
 * test tag choices are written into Analytics.Data, while developer mode, ad mode and mediator are
 * saved in Store under their keys. The texts are composed from the values current at opening, so
 * an open menu does not follow later changes.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Developer;

/// <summary>
/// The hidden developer menus: the internal one with every function and the public one with a safe subset, built
/// afresh from the current values each time they open. Their buttons call back here by serialized call.
/// </summary>
public sealed class KAVDevMode : IDeveloperTools
{
    /// <summary>
    /// Indexed by button positions 0 to 4 of both the public menu and the change-group menu. The
    /// strings must match the cases in ChangeGroup; "kavGroup" has no case there and relies on the
    /// default.
    /// </summary>
    private static readonly string[] GroupLevels = ["kavGroup", "kavGroupSub", "kavGroupSubSub", "kavGroupSub3", "kavGroupSub4"];

    /// <summary>
    /// A label's position is the number that DevModePopupButtonClicked switches on, so inserting or
    /// moving one shifts the cases after it. The 13 labels take indexes 0 to 12, with "Cancel" at
    /// 12; the extra button follows at 13 and the app's actions start at 14.
    /// </summary>
    private static readonly string[] DevModeButtons =
    [
        "Enable Dev Mode", "Disable Dev Mode", "Change Group(s)", "Crash", "Log Helper Properties", "Change Ad Mode", "Consent/Privacy Info",
        "Consent Debug Geo", "AL Mediation Debugger", "Change Test Tag", "Log Local Keywords", "Change Mediator", "Cancel",
    ];

    /// <summary>The internal menu's own buttons after "Cancel"; the app's developer actions follow them.</summary>
    private static readonly string[] DevModeExtraButtons = ["Prime Analytics"];

    /// <summary>
    /// The order of adding is the order of the buttons: the menu lists these texts in sequence, and
    /// a press looks up the action at the same position.
    /// </summary>
    private readonly List<(string ButtonText, Action Action)> _actions = new();

    /// <summary>The install's keywords, which the internal menu dumps.</summary>
    public required KAVKeywords Keywords { get; init; }

    /// <summary>
    /// This helper is used only for the state dump, as are Uniques, Adalytics, RemoteConfig and
    /// RateAndReview. The mediator names come from the type's constants, not from this instance.
    /// </summary>
    public required KAVLifecycle Lifecycle { get; init; }
    public required KAVUniquesBridge Uniques { get; init; }
    /// <summary>
    /// Shows the menus, and through its display gives back the text typed for the test tag.
    /// </summary>
    public required PopupManager Popups { get; init; }
    public required KAVAnalytics Analytics { get; init; }
    public required KAVAdalytics Adalytics { get; init; }
    public required KAVRemoteConfig RemoteConfig { get; init; }
    /// <summary>
    /// Read for the consent page, and written by UpdateAdID, which leaves the advertising id here
    /// for the menus to show.
    /// </summary>
    public required KAVLegal Legal { get; init; }
    public required KAVRateAndReview RateAndReview { get; init; }
    public required KAVAdHelper Ads { get; init; }
    public required IAppsFlyerService AppsFlyer { get; init; }
    public required ICrashReporterService CrashReporter { get; init; }
    public required IAppLovinMaxClient Max { get; init; }
    public required IDeviceFacts Device { get; init; }

    /// <summary>
    /// Takes the choices of developer mode, ad mode and mediator, and is read for the consent
    /// strings, which are looked up under their own keys.
    /// </summary>
    public required SaveStore Store { get; init; }

    /// <summary>Developer mode and the ad mode, and the debug lines of the dump.</summary>
    public required DebugLog Debug { get; init; }

    /// <summary>Where the platform's answer of the advertising id is handed back, on a later frame.</summary>
    public required MainThreadQueue MainThread { get; init; }

    /// <summary>Adds an app's developer action to the internal menu, after the SDK's buttons.</summary>
    public void AddDevModeAction(string buttonText, Action action) => _actions.Add((buttonText, action));

    /// <summary>
    /// Delegates are equal when target and method are, so passing the same instance method again
    /// finds its entry, while a lambda has to be kept by the caller and passed back. Several
    /// entries with the same action all go, and an unknown action removes nothing.
    /// </summary>
    public void RemoveDevModeAction(Action action) => _actions.RemoveAll(a => a.Action == action);

    public List<string> GetKeywords() => Keywords.GetKeywords();

    public bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw) => Keywords.RemoteKeywordsApply(remoteKw);

    public void LogLocalKeywords() => Keywords.LogLocalKeywords();

    /// <summary>The operation a popup button's call names by its stored number, or null for a number that names none.</summary>
    public Action? Operation(int method, int buttonIndex) => (KAVUtilitiesKAVFunctions)method switch
    {
        KAVUtilitiesKAVFunctions.DevModePopupButtonClicked => () => DevModePopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeGroupPopupButtonClicked => () => ChangeGroupPopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeGroupSubPopupButtonClicked => () => ChangeGroupSubPopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeGroupSubSubPopupButtonClicked => () => ChangeGroupSubSubPopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeTestTagButtonClicked => () => ChangeTestTagButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.PublicDevModePopupButtonClicked => () => PublicDevModePopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.SendSupportMessage => () => Keywords.SendSupportMessage(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeAdModePopupButtonClicked => () => ChangeAdModePopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeMediatorPopupButtonClicked => () => ChangeMediatorPopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeGroupSub3PopupButtonClicked => () => ChangeGroupSub3PopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.ChangeGroupSub4PopupButtonClicked => () => ChangeGroupSub4PopupButtonClicked(buttonIndex),
        KAVUtilitiesKAVFunctions.DevModeChangeGroupPopupButtonClicked => () => DevModeChangeGroupPopupButtonClicked(buttonIndex),
        _ => null,
    };

    /// <summary>
    /// Returns a reference so that GroupOf can hand out references to single fields, and an
    /// assignment through them reaches Analytics.Data itself instead of a copy.
    /// </summary>
    private ref KAVAnalytics.PersistentData Groups => ref Analytics.Data;

    /// <summary>
    /// Read from the store at each use, with false as the fallback, so a menu opened after
    /// SetDevMode shows the saved choice.
    /// </summary>
    private bool DevModeEnabled => Store.LoadValue(KAVUtilities.DevModeKey, false, Store.LoadBool);

    /// <summary>
    /// Comes from the ad helper, not from the choice saved under DevMediatorKey, so saving a choice
    /// does not by itself change what the menus show.
    /// </summary>
    private string CurrentMediator => Ads.mediator;

    /// <summary>
    /// The format must use {0} to {4} from the top level down. Groups 3, 1, 4, 1 and 5 with
    /// "{0}/{1}/{2}/{3}/{4}" give "3/1/4/1/5", and the change-group menu passes a format with one
    /// line per level.
    /// </summary>
    private string GroupsText(string format)
    {
        ref var data = ref Groups;
        return string.Format(CultureInfo.InvariantCulture, format, data.kavGroup, data.kavGroupSub, data.kavGroupSubSub, data.kavGroupSub3, data.kavGroupSub4);
    }

    /// <summary>
    /// Ends with a line break, since ShowDevModePopup appends the groups line directly after it.
    /// </summary>
    private string VersionText() => string.Format(CultureInfo.InvariantCulture,
        "<b>Version:</b> {0}\n<b>Build:</b> {1}\n<b>OS Version:</b> {2}\n<b>KAV-SDK v:</b> {3}\n",
        Device.AppVersion, Device.VersionCode, RuntimeInformation.OSDescription, KAVSDKConstants.KAV_SDK_VERSION);

    /// <summary>
    /// The buttons differ only in text and position, as they share one call value. ToList reads the
    /// labels at once, so a lazy sequence such as the one over the app's actions is fixed when the
    /// menu is made.
    /// </summary>
    private static Popup Menu(string name, string title, string description, IEnumerable<string> buttons, KAVUtilitiesKAVFunctions call,
        bool twoPerRow = true) => new()
    {
        Name = name, Title = title, Description = description, DescriptionCopyable = true, Include2ButtonsPerRow = twoPerRow,
        Buttons = buttons.Select(text => Button(text, call)).ToList(),
    };

    /// <summary>
    /// The call names the operation but holds no index, so whoever runs it must supply the pressed
    /// button's position to Operation.
    /// </summary>
    private static PopupButtonData Button(string text, KAVUtilitiesKAVFunctions call) =>
        new() { ButtonText = text, Events = [new KAVFunctionCall(true, KAVFunctionEnums.KAVUtilities, KAVUtilities: call)] };

    private void Show(Popup popup) => Popups.ShowPopup(popup);

    public void ShowDevModePopup()
    {
        // This only queues the request. The text below reads Legal.AdID as it stands now, so an id
        // that arrives later is shown at the next opening.
        UpdateAdID();
        var analytics = Analytics;
        var description = new StringBuilder(VersionText())
            .Append(GroupsText("<b>Groups:</b> {0}/{1}/{2}/{3}/{4}\n"))
            .Append(string.Format(CultureInfo.InvariantCulture, "<b>kavTestTag:</b> {0}\n<b>DevMode:</b> {1}\n<b>Mediator:</b> {2}\n",
                analytics.Data.kavTestTag, DevModeEnabled ? "True" : "False", CurrentMediator))
            .Append("<b>Ad Mode:</b> ").Append(Debug.AdsMode)
            .Append("\n<b>AFID:</b> ").Append(AppsFlyer.GetAppsFlyerId())
            .Append("\n<b>KAVID:</b> ").Append(analytics.Data.kavId)
            .Append("\n<b>AdID:</b> ").Append(Legal.AdID);
        // Built-in labels, then extra ones, then the app's: the handler subtracts the two array
        // lengths in its default case and depends on this order.
        var buttons = DevModeButtons.Concat(DevModeExtraButtons).Concat(_actions.Select(a => a.ButtonText));
        Show(Menu("DevMode", "Dev Mode", description.ToString(), buttons, KAVUtilitiesKAVFunctions.DevModePopupButtonClicked, twoPerRow: false));
        analytics.SendEvent("cDevModeDialogShown");
    }

    /// <summary>
    /// Runs the choice made in the internal menu. Cases 0 to 12 follow DevModeButtons and 13 is the
    /// first of DevModeExtraButtons; a label added to either array needs a case here, or its index
    /// reaches the default branch and does nothing.
    /// </summary>
    public void DevModePopupButtonClicked(int btnIndex)
    {
        switch (btnIndex)
        {
            case 0: SetDevMode(true); break;
            case 1: SetDevMode(false); break;
            case 2: ShowChangeGroupPopup(); break;
            case 3: CrashReporter.Crash("Crash pressed in the developer menu"); break;
            case 4:
                LogHelperProperties();
                ReportDump("The SDK's state");
                break;
            case 5: ChangeAdMode(); break;
            case 6: ShowConsentAndPrivacyInfo(); break;
            case 7: SetConsentDebugGeo(); break;
            case 8: Max.ShowMediationDebugger(); break;
            case 9: ShowChangeTestTagPopUp(); break;
            case 10:
                Keywords.LogLocalKeywords();
                ReportDump("The targeting keywords");
                break;
            case 11: ChangeMediator(); break;
            case 12: break;
            case 13: Analytics.PrimeAnalyticsWithKeyEvents(); break;
            default:
                // With 13 built-in labels and 1 extra, index 14 gives 0, the first app action, and
                // 15 gives 1. The range check makes a negative index, or one past the last action,
                // do nothing.
                var app = btnIndex - DevModeButtons.Length - DevModeExtraButtons.Length;
                if (app >= 0 && app < _actions.Count)
                    _actions[app].Action();
                break;
        }
    }

    /// <summary>Every helper's public state; the app's record in chunks the log can hold, then the app's own helpers.</summary>
    public void LogHelperProperties()
    {
        KAVUtilities.LogHelperPropertiesDetails<KAVLifecycle>(Debug, Lifecycle);
        KAVUtilities.LogHelperPropertiesDetails<KAVAnalytics>(Debug, Analytics);
        KAVUtilities.LogHelperPropertiesDetails<KAVLegal>(Debug, Legal);
        KAVUtilities.LogHelperPropertiesDetails<KAVAdalytics>(Debug, Adalytics);
        KAVUtilities.LogHelperPropertiesDetails<KAVRateAndReview>(Debug, RateAndReview);
        // Beyond the helpers the dump has always listed, the two that hold the rest of the SDK's state.
        KAVUtilities.LogHelperPropertiesDetails<KAVRemoteConfig>(Debug, RemoteConfig);
        KAVUtilities.LogHelperPropertiesDetails<KAVAdHelper>(Debug, Ads);
        KAVUtilities.LogHelperPropertiesDetails<KAVUniquesBridge>(Debug, Uniques);
        KAVUtilities.LogRecordInChunks(Debug, "KAVUniques Data", Uniques.GetPersistentDataStruct());
        Uniques.LogAppHelpers();
    }

    /// <summary>Where a dump went: the debug lines are written only in developer mode, which a tester may not have on.</summary>
    private void ReportDump(string what) => Log.Info(Debug.ShowDebugLogs
        ? what + " went to the log as debug lines (shown with --log-level debug)."
        : what + " was not written: debug lines are written only in developer mode (\"Enable Dev Mode\").");

    private void SetDevMode(bool enabled)
    {
        // The second save stores what Debug.ShowDebugLogs reads after the first save, not the
        // argument. Keep this order, so that a value drawn from the developer mode flag is already
        // the new one.
        Store.SaveBool(KAVUtilities.DevModeKey, enabled);
        Store.SaveBool(KAVUtilities.ShowDebugLogsKey, Debug.ShowDebugLogs);
    }

    /// <summary>
    /// Shows the same facts as the internal menu except the test tag and the ad mode, with a short
    /// fixed list of buttons and none of the app's actions.
    /// </summary>
    public void ShowPublicDevModePopup()
    {
        UpdateAdID();
        var data = Analytics.Data;
        // The arguments are positional, {0} to {13}: the five groups fill {4} to {8} and the
        // advertising id is last. Inserting a line means renumbering the places after it.
        var description = string.Format(CultureInfo.InvariantCulture,
            "<b>Version:</b> {0}\n<b>Build:</b> {1}\n<b>OS Version:</b> {2}\n<b>KAV-SDK v:</b> {3}\n<b>Groups:</b> {4}/{5}/{6}/{7}/{8}\n<b>DevMode:</b> {9}\n<b>Mediator:</b> {10}\n<b>AFID:</b> {11}\n<b>KAVID:</b> {12}\n<b>AdID:</b> {13}",
            Device.AppVersion, Device.VersionCode, RuntimeInformation.OSDescription, KAVSDKConstants.KAV_SDK_VERSION,
            data.kavGroup, data.kavGroupSub, data.kavGroupSubSub, data.kavGroupSub3, data.kavGroupSub4, DevModeEnabled ? "True" : "False",
            CurrentMediator, AppsFlyer.GetAppsFlyerId(), data.kavId, Legal.AdID);
        // Positions 0 to 4 must keep the order of GroupLevels; 5 and 6 are tested by number in the
        // handler, and 7 is "Cancel".
        Show(Menu("PublicDevMode", "Dev Mode", description,
            ["Change Group", "Change Group Sub", "Change Group Sub Sub", "Change Group Sub 3", "Change Group Sub 4", "Consent/Privacy Info", "AL Mediation Debugger", "Cancel"],
            KAVUtilitiesKAVFunctions.PublicDevModePopupButtonClicked));
        Analytics.SendEvent("cPublicDevModeDialogShown");
    }

    /// <summary>
    /// A group button only opens the second menu, where the value is chosen. Index 7, "Cancel", and
    /// any other index match no branch and change nothing.
    /// </summary>
    public void PublicDevModePopupButtonClicked(int btnIndex)
    {
        if (btnIndex is >= 0 and <= 4)
            ChangeGroup(GroupLevels[btnIndex]);
        else if (btnIndex == 5)
            ShowConsentAndPrivacyInfo();
        else if (btnIndex == 6)
            Max.ShowMediationDebugger();
    }

    /// <summary>
    /// The first five labels keep the order of GroupLevels, because the handler uses the index
    /// directly on that array; "Cancel" is 5 and lies outside its range.
    /// </summary>
    public void ShowChangeGroupPopup() => Show(Menu("ChangeGroupLevel", "Dev Mode",
        GroupsText("<b>Group:</b> {0}\n<b>GroupSub:</b> {1}\n<b>GroupSubSub:</b> {2}\n<b>GroupSub3:</b> {3}\n<b>GroupSub4:</b> {4}"),
        ["Change Group", "Change GroupSub", "Change GroupSubSub", "Change GroupSub3", "Change GroupSub4", "Cancel"],
        KAVUtilitiesKAVFunctions.DevModeChangeGroupPopupButtonClicked));

    /// <summary>
    /// Leads on to the value menu for the chosen level; no group changes until a value is pressed
    /// there.
    /// </summary>
    public void DevModeChangeGroupPopupButtonClicked(int btnIndex)
    {
        if (btnIndex is >= 0 and <= 4)
            ChangeGroup(GroupLevels[btnIndex]);
    }

    /// <summary>The values 1 to 10 for one group level.</summary>
    public void ChangeGroup(string groupOrSubToChange)
    {
        // The suffix makes the title, the description and, without its spaces, the popup's name;
        // the call decides both which handler a press reaches and which field is shown.
        // "kavGroupSub3" gives the title "Change Group Sub 3", the name "ChangeGroupSub3" and the
        // handler ChangeGroupSub3PopupButtonClicked. A name without a case opens the top-level
        // group's menu.
        var (suffix, call) = groupOrSubToChange switch
        {
            "kavGroupSub" => (" Sub", KAVUtilitiesKAVFunctions.ChangeGroupSubPopupButtonClicked),
            "kavGroupSubSub" => (" Sub Sub", KAVUtilitiesKAVFunctions.ChangeGroupSubSubPopupButtonClicked),
            "kavGroupSub3" => (" Sub 3", KAVUtilitiesKAVFunctions.ChangeGroupSub3PopupButtonClicked),
            "kavGroupSub4" => (" Sub 4", KAVUtilitiesKAVFunctions.ChangeGroupSub4PopupButtonClicked),
            _ => ("", KAVUtilitiesKAVFunctions.ChangeGroupPopupButtonClicked),
        };
        // The same lookup serves the press in SetGroup, so the value displayed belongs to the
        // field that will be written.
        ref var level = ref GroupOf(call);
        var description = "<b>Current Group" + suffix + ":</b> " + level.ToString(CultureInfo.InvariantCulture);
        // Index 0 is labelled "1", index 9 "10" and index 10 "Cancel"; SetGroup adds one to get
        // from index to value.
        var values = Enumerable.Range(1, 10).Select(v => v.ToString(CultureInfo.InvariantCulture)).Append("Cancel");
        Show(Menu("ChangeGroup" + suffix.Replace(" ", "", StringComparison.Ordinal), "Change Group" + suffix, description, values, call, twoPerRow: false));
    }

    /// <summary>
    /// A button's call carries no level, so each level has its own operation and handler. Each
    /// handler passes its own enum value on, which GroupOf uses as the key to the field.
    /// </summary>
    public void ChangeGroupPopupButtonClicked(int btnIndex) => SetGroup(KAVUtilitiesKAVFunctions.ChangeGroupPopupButtonClicked, btnIndex);
    public void ChangeGroupSubPopupButtonClicked(int btnIndex) => SetGroup(KAVUtilitiesKAVFunctions.ChangeGroupSubPopupButtonClicked, btnIndex);
    public void ChangeGroupSubSubPopupButtonClicked(int btnIndex) => SetGroup(KAVUtilitiesKAVFunctions.ChangeGroupSubSubPopupButtonClicked, btnIndex);
    public void ChangeGroupSub3PopupButtonClicked(int btnIndex) => SetGroup(KAVUtilitiesKAVFunctions.ChangeGroupSub3PopupButtonClicked, btnIndex);
    public void ChangeGroupSub4PopupButtonClicked(int btnIndex) => SetGroup(KAVUtilitiesKAVFunctions.ChangeGroupSub4PopupButtonClicked, btnIndex);

    /// <summary>Button index 0–9 chooses the values 1–10; "Cancel" and anything else change nothing.</summary>
    private void SetGroup(KAVUtilitiesKAVFunctions call, int btnIndex)
    {
        // The assignment goes through the returned reference into Analytics.Data. Index 2 stores
        // 3, while 10, "Cancel", fails the test.
        if (btnIndex is >= 0 and < 10)
            GroupOf(call) = btnIndex + 1;
    }

    /// <summary>
    /// Finds the field that belongs to a value menu's operation. Any operation without a case gets
    /// the top-level kavGroup, so a new level needs its case here, or its menu would show and
    /// overwrite that group.
    /// </summary>
    private ref int GroupOf(KAVUtilitiesKAVFunctions call)
    {
        ref var data = ref Groups;
        switch (call)
        {
            case KAVUtilitiesKAVFunctions.ChangeGroupSubPopupButtonClicked: return ref data.kavGroupSub;
            case KAVUtilitiesKAVFunctions.ChangeGroupSubSubPopupButtonClicked: return ref data.kavGroupSubSub;
            case KAVUtilitiesKAVFunctions.ChangeGroupSub3PopupButtonClicked: return ref data.kavGroupSub3;
            case KAVUtilitiesKAVFunctions.ChangeGroupSub4PopupButtonClicked: return ref data.kavGroupSub4;
            default: return ref data.kavGroup;
        }
    }

    /// <summary>
    /// The labels must keep the order of the switch in ChangeAdModePopupButtonClicked, which maps
    /// positions to modes explicitly and does not rely on the enum's numbers.
    /// </summary>
    public void ChangeAdMode() => Show(Menu("ChangeAdMode", "Change Ad Mode", "Current Ad Mode: " + Debug.AdsMode,
        ["AppDefault", "ForceOn", "ForceOff", "Cancel"], KAVUtilitiesKAVFunctions.ChangeAdModePopupButtonClicked, twoPerRow: false));

    public void ChangeAdModePopupButtonClicked(int btnIndex)
    {
        // Null stands for no choice, so "Cancel" at index 3 and unknown indexes leave the saved
        // mode alone.
        KAVDebug.AdsMode? mode = btnIndex switch
        {
            0 => KAVDebug.AdsMode.AppDefault,
            1 => KAVDebug.AdsMode.ForceOn,
            2 => KAVDebug.AdsMode.ForceOff,
            _ => null,
        };
        // The mode is stored as its enum number, so renumbering AdsMode would change what an
        // already saved value means.
        if (mode is { } chosen)
            Store.SaveInt(KAVUtilities.AdsModeKey, (int)chosen);
    }

    /// <summary>
    /// The first three labels are the very constants the handler saves, so the tester sees the
    /// stored text.
    /// </summary>
    public void ChangeMediator() => Show(Menu("ChangeMediator", "Change Mediator", "Current Mediator: " + CurrentMediator,
        [KAVLifecycle.AppDefaultMediator, KAVLifecycle.AppLovinMediator, KAVLifecycle.AdMobMediator, "Cancel"],
        KAVUtilitiesKAVFunctions.ChangeMediatorPopupButtonClicked, twoPerRow: false));

    /// <summary>The choice takes effect at the next start, when the ad side starts.</summary>
    public void ChangeMediatorPopupButtonClicked(int btnIndex)
    {
        // Follows the order of the labels in ChangeMediator. Index 3, "Cancel", gives null and
        // keeps the earlier saved choice.
        string? mediator = btnIndex switch
        {
            0 => KAVLifecycle.AppDefaultMediator,
            1 => KAVLifecycle.AppLovinMediator,
            2 => KAVLifecycle.AdMobMediator,
            _ => null,
        };
        if (mediator != null)
            Store.SaveString(KAVLifecycle.DevMediatorKey, mediator);
    }

    /// <summary>
    /// Built without Menu because it needs the input field and a "Cancel" that carries no event.
    /// That matters: the handler does not look at the index, so a "Cancel" with the same call would
    /// store the text too.
    /// </summary>
    public void ShowChangeTestTagPopUp() => Show(new Popup
    {
        Name = "ChangeTestTag", Title = "Change Test Tag", Description = "<b>Current kavTestTag:</b> \n" + Analytics.Data.kavTestTag + "\n",
        IncludeInputField = true, InputKeyboardType = KeyboardType.Default,
        Buttons = [Button("Change Test Tag", KAVUtilitiesKAVFunctions.ChangeTestTagButtonClicked), new PopupButtonData { ButtonText = "Cancel" }],
    });

    /// <summary>The typed text becomes the test tag (empty allowed).</summary>
    public void ChangeTestTagButtonClicked(int btnIndex)
    {
        // The text is taken from the popup display at the moment of the press, so this has to run
        // while the display still holds the input. The index is not needed, as one button alone
        // calls here.
        var tag = Popups.display.InputString;
        var analytics = Analytics;
        // The tag is set before SaveData, so that the save includes it.
        analytics.Data.kavTestTag = tag;
        analytics.SaveData();
    }

    /// <summary>
    /// Shows the legal helper's own record beside the consent values kept in the store, so the two
    /// can be compared. The single button has no event, so this page changes nothing.
    /// </summary>
    public void ShowConsentAndPrivacyInfo()
    {
        ref var legal = ref Legal.Data;
        // A key with no stored value is shown as NullText. The numeric gdprApplies entry below
        // falls back to -1 instead, which stays distinct from the 0 and 1 that the consent
        // standard uses.
        string Stored(string key) => Store.LoadValue(key, KAVAnalytics.NullText, Store.LoadString);
        static string Flag(bool value) => value ? "True" : "False";
        var description = "cDeviceGeoForConsent: " + legal.cDeviceGeoForConsent
            + "\ncGDPRAppliesString: " + legal.cGDPRAppliesString
            + "\ncGDPRResponseRecorded: " + Flag(legal.cGDPRResponseRecorded)
            + "\nIABTCF_gdprApplies ID: " + Store.LoadValue("IABTCF_gdprApplies", -1, Store.LoadInt).ToString(CultureInfo.InvariantCulture)
            + "\nIABTCF_PurposeConsents: " + Stored(KAVLegal.PurposeConsentsKey)
            + "\nIABTCF_PurposeLegitimateInterests: " + Stored(KAVLegal.PurposeLegitimateInterestsKey)
            + "\nIABTCF_PublisherConsent: " + Stored("IABTCF_PublisherConsent")
            + "\nIABTCF_PublisherLegitimateInterests: " + Stored("IABTCF_PublisherLegitimateInterests")
            + "\ncTermsAndPrivacyNoticeShown: " + Flag(legal.cTermsAndPrivacyNoticeShown)
            + "\ncTermsAndPrivacyAccepted: " + Flag(legal.cTermsAndPrivacyAccepted)
            + "\ncLimitAdTrackingEnabled: " + Flag(legal.cLimitAdTrackingEnabled)
            + "\ndoNotSell: " + Flag(legal.doNotSell);
        Show(new Popup { Name = "ConsentAndPrivacyInfo", Title = "Consent and Privacy Info", Description = description, Buttons = [new PopupButtonData { ButtonText = "Cancel" }] });
    }

    /// <summary>No consent debug geography on this platform.</summary>
    public void SetConsentDebugGeo() { }

    /// <summary>Asks the platform for the advertising id; its answer, on a later frame, only stores it.</summary>
    public void UpdateAdID()
    {
        // The id is read when the queue runs the action, not when it is posted. An open menu is
        // not rebuilt, as only Legal.AdID is set.
        MainThread.Post(() => Legal.AdID = Device.AdvertisingId);
    }
}
