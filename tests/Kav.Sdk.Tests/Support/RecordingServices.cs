/*
 * Stands in for the analytics, attribution, crash, link, review and support services, so tests can
 * read back what the SDK sent without any network. SdkApp makes a new instance for every launch
 * and installs it in all these roles, so the records start empty after a restart. Most calls just
 * store their arguments. Review answers and the creation of the default app are instead posted to
 * the app's main thread, so a test has to let that thread run before it sees them.
 */
using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Sdk.Tests.Support;

/// <summary>In-memory outside services that keep what the SDK sent them, with the real time of the frame.</summary>
internal sealed class RecordingServices(App app) : IFirebaseAnalyticsService, IAppsFlyerService, ICrashReporterService, ILinkOpener, IReviewService, ISupportMessageService
{
    /// <summary>What the next review flow request answers; the default hands back review information.</summary>
    public ReviewFlowAnswer ReviewAnswer { get; set; } = new(new ReviewInfo("test"), null);

    /// <summary>Review flows requested and launched, in order ("request", "launch").</summary>
    public List<string> ReviewCalls { get; } = new();

    /// <summary>
    /// Each call gives a new client, but all of them write to the lists of this one instance.
    /// </summary>
    public IReviewClient CreateClient() => new ReviewClient(this);

    private void OnMainThread(Action action) => app.MainThread().Post(action);

    private sealed class ReviewClient(RecordingServices services) : IReviewClient
    {
        public void RequestReviewFlow(Action<ReviewFlowAnswer> completion)
        {
            services.ReviewCalls.Add("request");
            // Read at the time of the request, so changing ReviewAnswer afterwards does not alter
            // an answer already on its way.
            var answer = services.ReviewAnswer;
            services.OnMainThread(() => completion(answer));
        }

        public void LaunchReviewFlow(ReviewInfo info, Action<bool> completion)
        {
            services.ReviewCalls.Add("launch");
            // The launch reports false every time; a test can script the request's answer but not
            // this one.
            services.OnMainThread(() => completion(false));
        }
    }

    /// <summary>
    /// Gives 0 until SdkApp points it at the scene's clock, late in the launch, so events sent
    /// before that are stamped 0.
    /// </summary>
    public Func<double> Now { get; set; } = () => 0;
    /// <summary>
    /// Becomes true only once the action posted by CreateApp has run; a test may also set it
    /// directly to start with an existing app.
    /// </summary>
    public bool DefaultAppExists { get; set; }
    public bool AppsFlyerStarted { get; private set; }
    public List<(string Name, IReadOnlyList<FirebaseParameter> Parameters)> FirebaseEvents { get; } = new();
    /// <summary>
    /// Holds the dictionary it was handed, not a copy, with the time at which the event was sent.
    /// </summary>
    public List<(string Name, IReadOnlyDictionary<string, string?> Values, double At)> AppsFlyerEvents { get; } = new();
    public List<string> Breadcrumbs { get; } = new();
    /// <summary>
    /// Keeps the last value per name; earlier values and their order are lost, unlike in the lists.
    /// </summary>
    public Dictionary<string, string?> UserProperties { get; } = new();
    public Dictionary<string, string?> CustomKeys { get; } = new();
    public List<string> CustomerUserIds { get; } = new();
    public List<string> SharingFilters { get; } = new();

    /// <summary>Every collection switch Firebase Analytics was given, in order.</summary>
    public List<bool> CollectionEnabled { get; } = new();

    /// <summary>The last anonymisation AppsFlyer was told.</summary>
    public bool? AnonymizedUser { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later events; copy it to a list before
    /// sending more events inside a loop.
    /// </summary>
    public IEnumerable<string> AppsFlyerNames => AppsFlyerEvents.Select(e => e.Name);

    public int Count(string eventName) => AppsFlyerEvents.Count(e => e.Name == eventName);

    public void CreateApp() => app.MainThread().Post(() => DefaultAppExists = true);
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled.Add(enabled);
    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters) => FirebaseEvents.Add((name, parameters));
    public void SetUserProperty(string name, string? value) => UserProperties[name] = value;
    /// <summary>
    /// Two of the interfaces declare this same method, so each is implemented explicitly. That
    /// keeps the analytics id in UserProperties apart from the crash reporter's id in CustomKeys.
    /// </summary>
    void IFirebaseAnalyticsService.SetUserId(string? userId) => UserProperties["(user id)"] = userId;

    public void SetIsDebug(bool enabled) { }
    /// <summary>
    /// Keeps the receiver so that a test can deliver conversion data itself; the key and app id are
    /// not recorded.
    /// </summary>
    public void InitSDK(string? devKey, string? appId, IAppsFlyerConversionData? conversionDataReceiver) => ConversionDataReceiver = conversionDataReceiver;
    public IAppsFlyerConversionData? ConversionDataReceiver { get; private set; }
    public void AnonymizeUser(bool anonymize) => AnonymizedUser = anonymize;
    public void StartSDK() => AppsFlyerStarted = true;
    public string GetAppsFlyerId() => "af-test-id";
    public void SetCustomerUserId(string customerUserId) => CustomerUserIds.Add(customerUserId);
    /// <summary>
    /// Stores one string per call: partners "a" and "b" give "a,b", and an empty list gives an
    /// empty string, so clearing the filter is still recorded.
    /// </summary>
    public void SetSharingFilterForPartners(IReadOnlyList<string> partners) => SharingFilters.Add(string.Join(",", partners));
    /// <summary>
    /// Now is called here, at the moment of sending, so the stamp is not affected by when a test
    /// reads the list.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string?> eventValues) => AppsFlyerEvents.Add((eventName, eventValues, Now()));

    public void Log(string breadcrumb) => Breadcrumbs.Add(breadcrumb);
    public void SetCustomKey(string key, string? value) => CustomKeys[key] = value;
    void ICrashReporterService.SetUserId(string? userId) => CustomKeys["(user id)"] = userId;

    /// <summary>Crashes asked for; a test process is not ended.</summary>
    public List<string> Crashes { get; } = new();

    public void Crash(string reason) => Crashes.Add(reason);

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>Support messages composed: the address and the text.</summary>
    public List<(string? Address, string Message)> SupportMessages { get; } = new();

    /// <summary>
    /// The subject is not kept, so tests can check only the address and the message.
    /// </summary>
    public void Compose(string? address, string subject, string message) => SupportMessages.Add((address, message));
}
