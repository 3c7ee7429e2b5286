/*
 * Holds one app's references to its outside services and hands them out as non-null properties.
 * The fields start null, the host fills them in groups through the Install methods, and each
 * property returns its field or throws the exception that NotInstalled builds. The groups don't
 * depend on each other, so a gap shows only when the service concerned is read, not at start.
 */
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Services;

/// <summary>
/// The outside services one app calls, installed by the host before the scene is built (like the platform
/// bridge). Using one that is not installed fails with a message naming it.
/// </summary>
public sealed class ServiceSet
{
    /// <summary>
    /// Null stands for not installed, so passing null to an Install method puts that service back
    /// in the throwing state.
    /// </summary>
    private IFirebaseAnalyticsService? _firebase;
    private IAppsFlyerService? _appsFlyer;
    private ICrashReporterService? _crashReporter;
    private ILinkOpener? _links;
    private IRemoteConfigService? _remoteConfig;
    private IReviewService? _review;
    private ISupportMessageService? _support;
    private ILocalNotificationService? _notifications;
    private IAppLovinMaxClient? _max;
    private IAdMobClient? _adMob;
    private IApsClient? _aps;

    /// <summary>
    /// With only InstallReview called, Review returns its service while this throws "The Firebase
    /// Analytics service is not installed; ...".
    /// </summary>
    public IFirebaseAnalyticsService Firebase => _firebase ?? throw NotInstalled("Firebase Analytics");
    public IAppsFlyerService AppsFlyer => _appsFlyer ?? throw NotInstalled("AppsFlyer");
    public ICrashReporterService CrashReporter => _crashReporter ?? throw NotInstalled("crash reporter");
    public ILinkOpener Links => _links ?? throw NotInstalled("link opener");
    public IRemoteConfigService RemoteConfig => _remoteConfig ?? throw NotInstalled("remote config");
    public IReviewService Review => _review ?? throw NotInstalled("in-app review");
    public ISupportMessageService Support => _support ?? throw NotInstalled("support message");
    public ILocalNotificationService Notifications => _notifications ?? throw NotInstalled("local notification");
    public IAppLovinMaxClient Max => _max ?? throw NotInstalled("AppLovin MAX");
    public IAdMobClient AdMob => _adMob ?? throw NotInstalled("Google Mobile Ads");
    public IApsClient Aps => _aps ?? throw NotInstalled("Amazon Publisher Services");

    /// <summary>
    /// A second call replaces all four; readers coming through the properties get the new ones at
    /// once.
    /// </summary>
    public void Install(IFirebaseAnalyticsService firebase, IAppsFlyerService appsFlyer, ICrashReporterService crashReporter, ILinkOpener links)
    {
        _firebase = firebase;
        _appsFlyer = appsFlyer;
        _crashReporter = crashReporter;
        _links = links;
    }

    public void InstallRemoteConfig(IRemoteConfigService remoteConfig) => _remoteConfig = remoteConfig;

    public void InstallReview(IReviewService review) => _review = review;

    public void InstallSupport(ISupportMessageService support) => _support = support;

    public void InstallNotifications(ILocalNotificationService notifications) => _notifications = notifications;

    public void InstallAds(IAppLovinMaxClient max, IAdMobClient adMob, IApsClient aps)
    {
        _max = max;
        _adMob = adMob;
        _aps = aps;
    }

    /// <summary>
    /// Returned rather than thrown, so it fits the throw expression after ??; the name lands
    /// between "The" and "service".
    /// </summary>
    private static InvalidOperationException NotInstalled(string what) =>
        new($"The {what} service is not installed; the host installs the services before the scene starts.");
}
