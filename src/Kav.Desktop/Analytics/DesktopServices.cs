using Kav.Desktop.Ads;
using Kav.Desktop.Links;
using Kav.Desktop.Notifications;
using Kav.Desktop.RemoteConfig;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;

namespace Kav.Desktop.Analytics;

/// <summary>Installs the desktop's outside services, all recording into one events file in the data folder.</summary>
public static class DesktopServices
{
    public const string EventsFileName = "events.db";

    /// <summary>
    /// Installs them into <paramref name="app"/>. Call after the platform is installed and before the scene is built; dispose the result at exit (after the
    /// scene's last frame) so the last rows are written; its crash reporter records a crash with the breadcrumbs before it. <paramref name="launchLinks"/> off only records links, support
    /// messages and notifications.
    /// <paramref name="remoteConfig"/> null reads remote-config.json in the data folder with the usual timing;
    /// <paramref name="attribution"/> null reports an organic install; <paramref name="replaying"/> only logs a forced crash,
    /// where the replayed recording ends; <paramref name="ads"/> null reads the "ads" section of
    /// ads.json in the data folder, if there is one.
    /// </summary>
    public static DesktopServiceSession Install(App app, string dataDir, bool launchLinks = true, RemoteConfigOptions? remoteConfig = null,
        AttributionOptions? attribution = null, AdSettings? ads = null, bool replaying = false)
    {
        var recorder = new EventRecorder(app, Path.Combine(Path.GetFullPath(dataDir), EventsFileName));
        var crashReporter = new DesktopCrashReporter(recorder, replaying);
        var services = app.Services();
        var popups = app.Single<PopupManager>();
        services.Install(
            new DesktopFirebaseAnalytics(recorder),
            new DesktopAppsFlyer(recorder, attribution),
            crashReporter,
            new DesktopLinkOpener(recorder, launchLinks, popups));
        services.InstallReview(new Review.DesktopReviewService(recorder, popups));
        services.InstallSupport(new DesktopSupportMailer(recorder, launchLinks));
        services.InstallNotifications(launchLinks
            ? new DesktopNotifications(recorder, app.Platform.Saving)
            : new DesktopNotifications(recorder, app.Platform.Saving, _ => "a headless run shows nothing"));
        services.InstallRemoteConfig(new DesktopRemoteConfig(recorder, dataDir, remoteConfig ?? new RemoteConfigOptions()));
        var network = new SimulatedAdNetwork(app, recorder, ads ?? AdSettings.Load(dataDir, null));
        services.InstallAds(new DesktopAppLovinMax(network), new DesktopAdMob(network), new DesktopAps(network));
        return new DesktopServiceSession(recorder, crashReporter);
    }
}
