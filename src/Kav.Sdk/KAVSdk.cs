using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Developer;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;
using Kav.Toolkit;

namespace Kav.Sdk;

/// <summary>
/// The SDK's composition root: what one app's SDK is made of and who is handed what. <see cref="Build"/> alone reads
/// the app's slots (its services, platform, clocks and main-thread queue); every part below gets what it uses from it:
/// <list type="bullet">
/// <item>the helpers the developer dump lists (the lifecycle, analytics, ad analytics, remote config, legal, rate and
/// review, the ad helper) through constructor parameters they keep private, so the dump shows their state and not their
/// collaborators; every other part through <c>required</c> init properties;</item>
/// <item>a part of a lower folder that needs a higher one's answers is handed it as a small interface of its own folder
/// (the lifecycle's <c>ILifecycleConsent</c>, analytics' <c>IAnalyticsAds</c>, …);</item>
/// <item>where two parts need each other, the one made first is handed the other once it exists (analytics'
/// <c>Attach</c>), and a lower part tells a higher one through an event or table wired here (legal's
/// <c>AdSDKsMayStart</c>, the popup manager's codes, button calls and description placeholders).</item>
/// </list>
/// The parts are made in the order of what they are handed, then added to the scene, whose objects update in the order
/// they were added: the customization object under the lifecycle's object, the lifecycle, the popup manager, then the
/// helpers on the lifecycle's object in the order of their first use by the start-up, which runs once they all exist;
/// the native message bridge comes last.
/// </summary>
public sealed class KAVSdk
{
    public required KAVLifecycle Lifecycle { get; init; }
    public required KAVUniquesBridge Uniques { get; init; }
    public required PopupManager Popups { get; init; }
    public required KAVLegal Legal { get; init; }
    public required KAVAnalytics Analytics { get; init; }
    public required KAVAdalytics Adalytics { get; init; }
    public required KAVRateAndReview RateAndReview { get; init; }
    public required KAVAdHelper Ads { get; init; }
    public required KAVRemoteConfig RemoteConfig { get; init; }
    public required KAVNativeBridge NativeBridge { get; init; }
    public required KAVDevMode DevMode { get; init; }
    public required KAVAppUtilities Utilities { get; init; }
    public required KAVNotificationScheduler Notifications { get; init; }

    /// <summary>Builds and starts the SDK of <paramref name="scene"/>'s app around the app's customization object.</summary>
    /// <param name="connect">Hands the customization object the SDK's parts it calls. It is made before them, since
    /// they are made with it, and the start-up calls it: so it gets them here, once they exist and before the start-up.</param>
    public static KAVSdk Build(Scene scene, KAVUniquesBridge uniques, Action<KAVSdk>? connect = null)
    {
        var app = scene.App;
        if (app.Single<KAVLifecycle>().Value != null)
            throw new InvalidOperationException("This app's SDK is built already; an app has one.");
        var services = app.Services();
        var device = app.Platform.Device;
        var createMisc = app.Platform.MiscFactory;
        var mainThread = app.MainThread();
        var wall = app.Wall;
        var inputFields = app.Get<PopupInputFields>();

        // The store, the specials, the debug log and the toolbox, which most parts are handed.
        var store = SaveStore.Of(app);
        var specials = AppSpecials.Of(app);
        var debug = DebugLog.Of(app);
        var utilities = new KAVAppUtilities
        {
            Wall = wall, Device = device, Misc = createMisc, Screen = scene.Camera, Links = services.Links, OpenRandomStream = app.RandomStream,
            Debug = debug,
        };

        // Analytics, and the launch's state that the lifecycle keeps and analytics and ads read.
        var launch = new LaunchState();
        var analytics = new KAVAnalytics(store, debug, launch, uniques, services.Firebase, services.AppsFlyer, services.CrashReporter, device, wall, app.RandomStream);
        var adalytics = new KAVAdalytics(store, debug, analytics, uniques, wall, app.RandomStream);
        var remoteConfig = new KAVRemoteConfig(store, debug, analytics, uniques, services.RemoteConfig, wall);

        // The features: the popups, the legal and rating dialogs shown in them, and the ads, which wait on consent.
        var popups = new PopupManager { Debug = debug, Links = services.Links, Sounds = SoundPlayer.Of(app), Haptics = Haptics.Of(app) };
        var legal = new KAVLegal(store, debug, analytics, uniques, popups, services.Firebase, services.AppsFlyer, device, createMisc, utilities, wall);
        var rateAndReview = new KAVRateAndReview(store, debug, specials, analytics, popups, services.Review, device, utilities, wall);
        var ads = new KAVAdHelper(uniques, analytics, adalytics, legal, launch, popups, services.Max, services.AdMob, services.Aps, services.CrashReporter, debug, wall);

        // The lifecycle starts every helper and tells them of focus changes, so it is made after them.
        var lifecycle = new KAVLifecycle(store, debug, specials, launch, uniques, analytics, adalytics, remoteConfig, legal, rateAndReview, ads,
            services.Firebase, services.AppsFlyer, services.CrashReporter, services.Max, services.AdMob, services.Aps, mainThread, device, wall, utilities);

        // What runs both ways, now that both sides exist: the ad side starts once the terms allow it; every event
        // carries ad analytics' counts, the mediator and the consent picture, and ad analytics read the units' states.
        legal.AdSDKsMayStart += lifecycle.InitAdSDKsForApp;
        analytics.Attach(adalytics, ads, legal);
        adalytics.Attach(ads);

        // The developer tools, over every part.
        var keywords = new KAVKeywords
        {
            Uniques = uniques, Analytics = analytics, Adalytics = adalytics, Legal = legal, RateAndReview = rateAndReview,
            Device = device, Utilities = utilities, Wall = wall, Support = services.Support, Store = store, Specials = specials,
            InputFields = inputFields, Debug = debug,
        };
        var devMode = new KAVDevMode
        {
            Keywords = keywords, Lifecycle = lifecycle, Uniques = uniques, Popups = popups, Analytics = analytics, Adalytics = adalytics,
            RemoteConfig = remoteConfig, Legal = legal, RateAndReview = rateAndReview, Ads = ads, AppsFlyer = services.AppsFlyer,
            CrashReporter = services.CrashReporter, Max = services.Max, Device = device, MainThread = mainThread, Store = store,
            Debug = debug,
        };
        var notifications = new KAVNotificationScheduler { Service = services.Notifications, Wall = wall, Utilities = utilities };

        // The popups' secret codes open the developer menus; their buttons' calls and their descriptions' placeholders
        // reach the parts that own them.
        popups.InternalCodeEntered += devMode.ShowDevModePopup;
        popups.PublicCodeEntered += devMode.ShowPublicDevModePopup;
        popups.Calls.Add(KAVFunctionEnums.KAVLegal, legal.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVRateAndReview, rateAndReview.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVUniquesBridge, (method, _) => KAVFunctionTargets.UniquesOperation(uniques, method));
        popups.Calls.Add(KAVFunctionEnums.KAVUtilities, devMode.Operation);
        legal.AddPopupVariables(popups.DescriptionVariables);

        var nativeBridge = new KAVNativeBridge { Debug = debug, Analytics = analytics, Utilities = utilities, Uniques = uniques, CreateMisc = createMisc, Keywords = keywords };

        // What the outside names forward to: the toolbox's, the developer tools' and the notifications' (KAVUtilities,
        // KAVNotifications); the components take their app's slots themselves as they are added.
        app.Single<KAVAppUtilities>().Value = utilities;
        app.Single<IDeveloperTools>().Value = devMode;
        app.Single<KAVNotificationScheduler>().Value = notifications;

        var sdk = new KAVSdk
        {
            Lifecycle = lifecycle, Uniques = uniques, Popups = popups, Legal = legal, Analytics = analytics, Adalytics = adalytics,
            RateAndReview = rateAndReview, Ads = ads, RemoteConfig = remoteConfig, NativeBridge = nativeBridge, DevMode = devMode,
            Utilities = utilities, Notifications = notifications,
        };
        connect?.Invoke(sdk);

        var root = scene.CreateObject("KAVLifecycle");
        scene.CreateObject("KAVUniques", root).AddComponent(uniques);
        root.AddComponent(lifecycle);
        scene.CreateObject("PopupManager").AddComponent(popups);
        root.AddComponent(legal);
        root.AddComponent(analytics);
        root.AddComponent(adalytics);
        root.AddComponent(rateAndReview);
        root.AddComponent(ads);
        root.AddComponent(remoteConfig);
        lifecycle.Launch();
        scene.CreateObject(KAVNativeBridge.ObjectName).AddComponent(nativeBridge);
        return sdk;
    }
}
