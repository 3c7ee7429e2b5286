using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Developer;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Utilities;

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

    /// <summary>Builds and starts the SDK of <paramref name="scene"/>'s app around the app's customization object.</summary>
    public static KAVSdk Build(Scene scene, KAVUniquesBridge uniques)
    {
        if (scene.App.Single<KAVLifecycle>().Value != null)
            throw new InvalidOperationException("This app's SDK is built already; an app has one.");
        var app = scene.App;
        var utilities = new KAVAppUtilities
        {
            Device = app.Platform.Device, Misc = app.Platform.MiscFactory, Screen = scene.Camera, Links = app.Services().Links,
            OpenRandomStream = app.RandomStream,
        };
        app.Single<KAVAppUtilities>().Value = utilities;
        var root = scene.CreateObject("KAVLifecycle");
        scene.CreateObject("KAVUniques", root).AddComponent(uniques);
        var lifecycle = root.AddComponent(new KAVLifecycle());
        var services = scene.App.Services();
        var popups = scene.CreateObject("PopupManager").AddComponent(new PopupManager { Links = services.Links });
        var legal = root.AddComponent(new KAVLegal());
        var analytics = root.AddComponent(new KAVAnalytics());
        var adalytics = root.AddComponent(new KAVAdalytics());
        var rateAndReview = root.AddComponent(new KAVRateAndReview());
        var ads = root.AddComponent(new KAVAdHelper(uniques, analytics, adalytics, legal, lifecycle, popups, services.Max, services.AdMob, services.Aps, services.CrashReporter));
        var remoteConfig = root.AddComponent(new KAVRemoteConfig());
        var keywords = new KAVKeywords
        {
            Uniques = uniques, Analytics = analytics, Adalytics = adalytics, Legal = legal, RateAndReview = rateAndReview,
            Device = app.Platform.Device, Utilities = utilities, Wall = app.Wall, Support = services.Support,
        };
        var devMode = new KAVDevMode
        {
            Keywords = keywords, Lifecycle = lifecycle, Uniques = uniques, Popups = popups, Analytics = analytics, Adalytics = adalytics,
            RemoteConfig = remoteConfig, Legal = legal, RateAndReview = rateAndReview, Ads = ads, AppsFlyer = services.AppsFlyer,
            CrashReporter = services.CrashReporter, Max = services.Max, Device = app.Platform.Device, MainThread = app.MainThread(),
        };
        app.Single<IDeveloperTools>().Value = devMode;
        popups.InternalCodeEntered += devMode.ShowDevModePopup;
        popups.PublicCodeEntered += devMode.ShowPublicDevModePopup;
        popups.Calls.Add(KAVFunctionEnums.KAVLegal, legal.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVRateAndReview, rateAndReview.Operation);
        popups.Calls.Add(KAVFunctionEnums.KAVUniquesBridge, (method, _) => KAVFunctionTargets.UniquesOperation(uniques, method));
        popups.Calls.Add(KAVFunctionEnums.KAVUtilities, devMode.Operation);
        legal.AddPopupVariables(popups.DescriptionVariables);
        lifecycle.Launch();
        var nativeBridge = scene.CreateObject(KAVNativeBridge.ObjectName).AddComponent(new KAVNativeBridge { Keywords = keywords });
        return new KAVSdk
        {
            Lifecycle = lifecycle, Uniques = uniques, Popups = popups, Legal = legal, Analytics = analytics, Adalytics = adalytics,
            RateAndReview = rateAndReview, Ads = ads, RemoteConfig = remoteConfig, NativeBridge = nativeBridge, DevMode = devMode,
            Utilities = utilities,
        };
    }
}
