using System.Globalization;
using System.Text.Json;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Analytics;

/// <summary>
/// Remote config for the SDK: installs the app's defaults, fetches the server values once, activates them,
/// reports the outcome as analytics events and then lets the app re-derive what depends on remote values.
/// Every completion arrives on the main thread.
/// </summary>
public sealed class KAVRemoteConfig : KAVLifecycleHelper<KAVRemoteConfig>
{
    public const string HasLoadedBeforeKey = "RC_hasLoadedBefore";
    public const long DebugMinimumFetchIntervalMillis = 90_000;
    public const long MinimumFetchIntervalMillis = 900_000;

    /// <summary>
    /// How long a running fetch blocks the next one. The limit lets a new fetch start even when the
    /// callback of the earlier one never came and fetchInProgress stayed true.
    /// </summary>
    private const long FetchInProgressBlockMillis = 10_000;
    private static readonly string Stars = new('*', 40);


    /// <summary>
    /// Invoked at the end of Activated whatever the activation's outcome, canceled and faulted
    /// included. A fetch whose status is not Success returns before activation and does not invoke
    /// it.
    /// </summary>
    public Action? delFetchAndActivateComplete;
    public int requests;
    public bool fetchInProgress;
    public long latestFetchStartTimestamp;
    public long latestFetchCompleteTimestamp;
    /// <summary>
    /// Seconds from the latest start to the latest completion; -1 until a fetch has completed.
    /// </summary>
    public double latestFetchDuration = -1;
    /// <summary>
    /// Holds the app's own dictionary after InitRemoteConfig. Both the keys listed in the debug log
    /// and the type check in GetString come from it.
    /// </summary>
    public Dictionary<string, object?> specifiedDefaults = new(StringComparer.Ordinal);
    public IRemoteConfigService? rcDefaultInstance;
    /// <summary>
    /// Becomes true when the service has taken the defaults. It says nothing about the fetch, which
    /// runs independently.
    /// </summary>
    public bool rcConfiguredAndReady;

    // What the SDK's root hands the helper: the store, the debug log, analytics, the app's customization object, the service and
    // the wall clock.
    private SaveStore Store { get; }
    private DebugLog Debug { get; }
    private KAVAnalytics Analytics { get; }
    private IAnalyticsCustomization Uniques { get; }
    private IRemoteConfigService Service { get; }
    private IClock Wall { get; }

    public KAVRemoteConfig(SaveStore store, DebugLog debug, KAVAnalytics analytics, IAnalyticsCustomization uniques, IRemoteConfigService service, IClock wall)
    {
        Store = store;
        Debug = debug;
        Analytics = analytics;
        Uniques = uniques;
        Service = service;
        Wall = wall;
    }

    private IRemoteConfigService Instance => rcDefaultInstance ?? Service;

    public void Init()
    {
        if (IsInitialized)
            return;
        Debug.LogC("Init");
        IsInitialized = true;
        fetchInProgress = false;
        requests = 0;
        latestFetchDuration = -1;
        latestFetchStartTimestamp = 0;
    }

    public void InitRemoteConfig(Dictionary<string, object?> defaultsDict)
    {
        Debug.LogC($"initRemoteConfig({KAVDebug.LogJson.ToJson(defaultsDict)})");
        rcDefaultInstance = Service;
        rcDefaultInstance.SetConfigSettings(0, Debug.ShowDebugLogs ? DebugMinimumFetchIntervalMillis : MinimumFetchIntervalMillis);
        Debug.LogC("Setting defaults to Provided Dictionary");
        rcDefaultInstance.SetDefaultsAsync(defaultsDict, DefaultsInstalled);
        specifiedDefaults = defaultsDict;
        LogConfigValues();
        FetchAndActivateServerValues();
    }

    private void DefaultsInstalled(ServiceTaskResult result)
    {
        var eventParams = Analytics.ServiceEventParams();
        switch (result.Outcome)
        {
            case ServiceTaskOutcome.Canceled:
                Debug.LogC("SetDefaultsAsync Task canceled.");
                Analytics.SendEvent("cRCSetDefsExcCanc");
                break;
            case ServiceTaskOutcome.Faulted:
                var message = result.ErrorMessage ?? "No error";
                Debug.LogC($"SetDefaultsAsync Task encountered an error: {message}");
                eventParams["cDetails"] = message;
                Analytics.SendAFEvent("cRCSetDefsExcErr", eventParams);
                break;
            default:
                Debug.LogC("SetDefaultsAsync Task completed successfully!");
                Debug.LogC("RemoteConfig configured and ready!");
                rcConfiguredAndReady = true;
                // Values activated on an earlier launch are readable from here on; the tag derived at launch from
                // the app defaults follows them now rather than only after this launch's fetch, which may fail offline.
                Analytics.MakeAndSetIdsAndGroups();
                break;
        }
    }

    public void FetchAndActivateServerValues()
    {
        Debug.LogC("FetchDataAsync()");
        var now = Wall.UtcNowMillis;
        if (fetchInProgress && now - latestFetchStartTimestamp < FetchInProgressBlockMillis)
        {
            Debug.LogC("fetch already in progress and hasn't had 10s to finish. Returning.");
            return;
        }
        fetchInProgress = true;
        latestFetchStartTimestamp = now;
        requests += 1;
        Instance.FetchAsync(FetchCompleted);
    }

    private void FetchCompleted(ServiceTaskResult result)
    {
        if (result.Outcome == ServiceTaskOutcome.Faulted)
            Debug.LogC($"Fetch Task encountered an error: {result.ErrorMessage ?? "No error"}");
        else
            Debug.LogC(result.Outcome == ServiceTaskOutcome.Canceled ? "Fetch Task canceled." : "Fetch Task completed successfully!");
        fetchInProgress = false;
        latestFetchCompleteTimestamp = Wall.UtcNowMillis;
        latestFetchDuration = (latestFetchCompleteTimestamp - latestFetchStartTimestamp) / 1000.0;

        var eventParams = Analytics.ServiceEventParams();
        eventParams["cSecondsToLoad"] = latestFetchDuration;
        eventParams["cRequestNumSinceLaunch"] = requests;

        var info = Instance.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            var details = info.LastFetchStatus switch
            {
                LastFetchStatus.Failure => "LastFetchStatus.Failure: " + info.LastFetchFailureReason,
                LastFetchStatus.Pending => "LastFetchStatus.Pending: The most recent fetch is still in progress.",
                _ => "NA",
            };
            Debug.LogC($"FetchAndActivateServerValues had error: {details}");
            eventParams["cDetails"] = details;
            Analytics.SendFirebaseRoutine("cRemoteConfigFailedToLoad", eventParams);
            Analytics.SendAFEvent("cRemoteConfigFailedToLoad", eventParams);
            LogConfigValues();
            return;
        }

        Debug.LogC(CultureInfo.InvariantCulture,
            $"Config fetched from server or local storage! Fetch Duration: {latestFetchDuration} sec, info.FetchTime: {FetchTimeText(info.FetchTimeMillis)}");
        Instance.ActivateAsync((activation, activatedNew) => Activated(activation, activatedNew, eventParams));
        LogConfigValues();
    }

    // The service's own figure: one outside the calendar is shown as the number it is.
    private static string FetchTimeText(long millis) =>
        UnixTime.IsTime(millis) ? UnixTime.ToInstant(millis).UtcDateTime.ToString("u", CultureInfo.InvariantCulture) : millis.ToString(CultureInfo.InvariantCulture);

    private void Activated(ServiceTaskResult result, bool activatedNew, Dictionary<string, object?> eventParams)
    {
        switch (result.Outcome)
        {
            case ServiceTaskOutcome.Canceled:
                Debug.LogC("Activate Task canceled.");
                break;
            case ServiceTaskOutcome.Faulted:
                Debug.LogC($"Activate Task encountered an error: {(result.ErrorMessage ?? "No error")}");
                break;
            case ServiceTaskOutcome.Completed when activatedNew:
                Debug.LogC("server config activated");
                var eventName = "cRemoteConfigLoadedNotFirst";
                if (!Store.LoadValue(HasLoadedBeforeKey, false, Store.LoadBool))
                {
                    Store.SaveBool(HasLoadedBeforeKey, true);
                    eventName = "cRemoteConfigLoadedFirst";
                }
                Analytics.SendFirebaseRoutine(eventName, eventParams);
                Analytics.SendAFEvent(eventName, eventParams);
                Analytics.SendEventOncePerVC("cFOVRemoteConfigLoaded");
                Uniques.RemoteControlFetchedAndActivated();
                break;
            default:
                Debug.LogC("server config already been previously activated");
                Uniques.RemoteControlFetchedAndActivated();
                break;
        }
        delFetchAndActivateComplete?.Invoke();
    }

    public void LogConfigValues()
    {
        if (!Debug.ShowDebugLogs)
            return;
        Debug.LogC(Stars);
        Debug.LogC("       ----- App Defaults -----");
        foreach (var (key, value) in specifiedDefaults)
            Debug.LogC($"{key}: {DefaultText(value)}");
        Debug.LogC("      ----- ACTIVE VALUES -----");
        foreach (var key in specifiedDefaults.Keys)
            Debug.LogC($"{key}: {Instance.GetValue(key).StringValue}");
        Debug.LogC(Stars);
    }

    /// <summary>The active text of a key, checked against the type of its default.</summary>
    public string GetString(string key) => GetString(key, null, null);

    /// <summary>The active value as the service holds it, unchecked, for a reader with its own rule for odd values.</summary>
    public RemoteConfigValue GetValue(string key) => Instance.GetValue(key);

    /// <summary>
    /// The active text of a key. A server value that does not fit the key's default (a number or a flag
    /// expected, an empty text for a key with a default) or that <paramref name="accept"/> refuses is logged and
    /// replaced by the app default of that key alone, so one odd value never breaks the rest.
    /// </summary>
    /// <param name="expectation">What an acceptable value is, for the log line.</param>
    public string GetString(string key, Func<string, bool>? accept, string? expectation)
    {
        // Defaults and other values not from the server are returned unchecked; the checks below
        // concern only what the server sent.
        var value = Instance.GetValue(key);
        if (value.Source != RemoteValueSource.Remote)
            return value.StringValue;
        // A key without a default leaves fallback null. Then only accept can refuse the value, and
        // the replacement is an empty text.
        specifiedDefaults.TryGetValue(key, out var fallback);
        // The type check comes first and accept runs only when it passes. With a default of 5 and
        // the server text "abc", the problem is "is not a number" and accept never sees the text.
        var problem = ProblemOf(value.StringValue, fallback)
            ?? (accept == null || accept(value.StringValue) ? null : "is not " + (expectation ?? "an accepted value"));
        if (problem == null)
            return value.StringValue;
        var fallbackText = DefaultText(fallback);
        Log.Warn($"Remote config value '{value.StringValue}' of \"{key}\" {problem}; the app default '{fallbackText}' is used for this key.");
        return fallbackText;
    }

    /// <summary>
    /// The default's type sets the rule. Any numeric default is checked as a double, so a default
    /// of 5 lets "2.5" through; a caller that needs whole numbers must say so in accept. For a flag
    /// "True" passes and "1" does not. Blank text is refused only where the default itself is not
    /// empty.
    /// </summary>
    private static string? ProblemOf(string text, object? fallback) => fallback switch
    {
        int or long or float or double or decimal when !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) =>
            "is not a number",
        bool when !bool.TryParse(text, out _) => "is not true or false",
        string s when s.Length > 0 && text.Trim().Length == 0 => "is empty",
        _ => null,
    };

    /// <summary>
    /// Writes flags in lower case, where Convert.ToString would give "True", and numbers with the
    /// invariant culture, so 0.5 stays "0.5" on a device that uses decimal commas.
    /// </summary>
    private static string DefaultText(object? value) => value switch
    {
        null => string.Empty,
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
