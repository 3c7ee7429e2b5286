using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// Receives the messages that native code sends into the app by method name, each with one string argument
/// whose parts are joined by <see cref="Separator"/>.
/// </summary>
public sealed class KAVNativeBridge : Component
{
    public const string Separator = "<||>";

    /// <summary>Between the alternatives of a custom ad's targeting expression.</summary>
    public const string OrSeparator = " OR ";

    /// <summary>The scene object name the native side addresses.</summary>
    public const string ObjectName = "KAVNativeBridge";

    /// <summary>The current app's bridge, for callers outside the SDK.</summary>
    public static KAVNativeBridge? Shared => App.Current.Single<KAVNativeBridge>().Value;

    public required DebugLog Debug { get; init; }
    public required KAVAnalytics Analytics { get; init; }
    public required KAVAppUtilities Utilities { get; init; }
    public required KAVUniquesBridge Uniques { get; init; }

    /// <summary>Makes the native plugin object that answers a message, one per call.</summary>
    public required Func<INativeMiscPlugin> CreateMisc { get; init; }

    /// <summary>Answers the custom ads' targeting questions.</summary>
    public required IKeywordTargeting Keywords { get; init; }

    // A second bridge in the same app goes again at once; the first stays the one the native side reaches.
    public override void Awake()
    {
        if (!Scene.App.Single<KAVNativeBridge>().TryClaim(this))
        {
            SceneObject.Destroy();
            return;
        }
        Debug.LogC("Awake()");
        Init();
    }

    public void Init() => Debug.LogC("Init()");

    public override void OnDestroy() => Scene.App.Single<KAVNativeBridge>().Release(this);

    /// <summary>"ad id &lt;||&gt; keywords joined by " OR "": whether the custom ad targets this install, answered to the native side.</summary>
    public void KAVAppLovinCustomAdCheckKeywords(string parameter)
    {
        Debug.LogC($"{nameof(KAVAppLovinCustomAdCheckKeywords)}() parameter: {parameter}");
        var parts = parameter.Split(Separator);
        if (parts.Length < 2)
            return;
        var applies = Keywords.RemoteKeywordsApply(parts[1].Split(OrSeparator));
        Debug.LogC($"KAVAppLovinCustomAdCheckKeywords() kw applies result: {(applies ? "True" : "False")}");
        CreateMisc().SendKeywordCheckResult(parts[0], applies);
    }

    /// <summary>"event name &lt;||&gt; server parameter [&lt;||&gt; key &lt;||&gt; value]": one event to both services.</summary>
    public void KAVAppLovinCustomAdSendAnlEvent(string parameter)
    {
        Debug.LogC($"{nameof(KAVAppLovinCustomAdSendAnlEvent)}() parameter: {parameter}");
        var parts = parameter.Split(Separator);
        if (parts.Length < 2)
            return;

        var eventParams = Analytics.ServiceEventParams();
        if (parts.Length >= 4)
            eventParams[parts[2]] = KAVUtilities.LimitTo100Chars(parts[3]);

        // Firebase converts at its send: a ready Firebase sends now without the server parameter, a late one sees it.
        Analytics.SendFirebaseRoutine(parts[0], eventParams);
        eventParams["cServerParam"] = parts[1];
        Analytics.SendAFEvent(parts[0], eventParams);
    }

    public void KAVAppLovinCustomAdGoToStoreListing(string parameter)
    {
        Debug.LogC($"{nameof(KAVAppLovinCustomAdGoToStoreListing)}() parameter: {parameter}");
        Utilities.GoToAppStoreListing();
    }

    public void KAVAppLovinCustomAdGoToURL(string parameter)
    {
        Debug.LogC($"{nameof(KAVAppLovinCustomAdGoToURL)}() parameter: {parameter}");
        Utilities.GoToUrl(parameter);
    }

    public void KAVUniquesNativeMsg(string parameter)
    {
        Debug.LogC($"{nameof(KAVUniquesNativeMsg)}() parameter: {parameter}");
        Uniques.AppSpecificNativeMsg(parameter);
    }
}
