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
/// The SDK's composition root: makes one app's SDK objects in its scene, hands each its collaborators and starts
/// the SDK. A scene runs its objects' updates in the order they were made, so they are made in the order the
/// start-up has always needed them: the customization object under the lifecycle's object, the lifecycle, the popup
/// manager, then the helpers on the lifecycle's object in the order of their first use by the start-up, which runs
/// once they all exist; the native message bridge comes last.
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

        // Made lowest layer first, each handed what it uses; added to the scene below in the update order.
        var store = SaveStore.Of(app);
        var specials = AppSpecials.Of(app);
        var debug = DebugLog.Of(app);
        var utilities = new KAVAppUtilities
        {
            Wall = app.Wall, Device = app.Platform.Device, Misc = app.Platform.MiscFactory, Screen = scene.Camera, Links = services.Links,
            OpenRandomStream = app.RandomStream, Debug = debug,
        };
        app.Single<KAVAppUtilities>().Value = utilities;
        var launch = new LaunchState();
        var analytics = new KAVAnalytics(store, debug, launch, uniques, services.Firebase, services.AppsFlyer, services.CrashReporter, app.Platform.Device, app.Wall);
        var adalytics = new KAVAdalytics(store, debug, analytics, uniques, app.Wall, app.RandomStream);
        var remoteConfig = new KAVRemoteConfig(store, debug, analytics, uniques, services.RemoteConfig, app.Wall);
        var popups = new PopupManager { Debug = debug, Links = services.Links, Sounds = SoundPlayer.Of(app), Haptics = Haptics.Of(app) };
        var legal = new KAVLegal(store, debug, analytics, uniques, popups, services.Firebase, services.AppsFlyer, app.Platform.Device, app.Platform.MiscFactory, utilities, app.Wall);
        var rateAndReview = new KAVRateAndReview(store, debug, specials, analytics, popups, services.Review, app.Platform.Device, utilities, app.Wall);
        var ads = new KAVAdHelper(uniques, analytics, adalytics, legal, launch, popups, services.Max, services.AdMob, services.Aps, services.CrashReporter, debug, app.Wall);
        var lifecycle = new KAVLifecycle(store, debug, specials, launch, uniques, analytics, adalytics, remoteConfig, legal, rateAndReview, ads,
            services.Firebase, services.AppsFlyer, services.CrashReporter, services.Max, services.AdMob, services.Aps, app.MainThread(), app.Platform.Device, app.Wall, utilities);
        legal.AdSDKsMayStart += lifecycle.InitAdSDKsForApp;
        analytics.Attach(adalytics, ads, legal);
        adalytics.Attach(ads);
        var keywords = new KAVKeywords
        {
            Uniques = uniques, Analytics = analytics, Adalytics = adalytics, Legal = legal, RateAndReview = rateAndReview,
            Device = app.Platform.Device, Utilities = utilities, Wall = app.Wall, Support = services.Support, Store = store, Specials = specials,
            Debug = debug,
        };
        var devMode = new KAVDevMode
        {
            Keywords = keywords, Lifecycle = lifecycle, Uniques = uniques, Popups = popups, Analytics = analytics, Adalytics = adalytics,
            RemoteConfig = remoteConfig, Legal = legal, RateAndReview = rateAndReview, Ads = ads, AppsFlyer = services.AppsFlyer,
            CrashReporter = services.CrashReporter, Max = services.Max, Device = app.Platform.Device, MainThread = app.MainThread(), Store = store,
            Debug = debug,
        };
        app.Single<IDeveloperTools>().Value = devMode;
        var notifications = new KAVNotificationScheduler { Service = services.Notifications, Wall = app.Wall, Utilities = utilities };
        app.Single<KAVNotificationScheduler>().Value = notifications;
        popups.InternalCodeEntered += devMode.ShowDevModePopup;
        popups.PublicCodeEntered += devMode.ShowPublicDevModePopup;
        popups.Calls.Add(KAVFunctionEnums.KAVLegal, legal.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVRateAndReview, rateAndReview.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVUniquesBridge, (method, _) => KAVFunctionTargets.UniquesOperation(uniques, method));
        popups.Calls.Add(KAVFunctionEnums.KAVUtilities, devMode.Operation);
        legal.AddPopupVariables(popups.DescriptionVariables);
        var nativeBridge = new KAVNativeBridge { Debug = debug, Analytics = analytics, Utilities = utilities, Uniques = uniques, CreateMisc = app.Platform.MiscFactory, Keywords = keywords };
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
