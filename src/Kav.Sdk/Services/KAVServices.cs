namespace Kav.Sdk.Services;

/// <summary>
/// The outside services the SDK calls, installed by the host before the scene is built (like the platform
/// bridge). Using one that is not installed fails with a message naming it.
/// </summary>
public static class KAVServices
{
    private static IFirebaseAnalyticsService? _firebase;
    private static IAppsFlyerService? _appsFlyer;
    private static ICrashReporterService? _crashReporter;
    private static ILinkOpener? _links;
    private static IRemoteConfigService? _remoteConfig;

    public static IFirebaseAnalyticsService Firebase => _firebase ?? throw NotInstalled("Firebase Analytics");
    public static IAppsFlyerService AppsFlyer => _appsFlyer ?? throw NotInstalled("AppsFlyer");
    public static ICrashReporterService CrashReporter => _crashReporter ?? throw NotInstalled("crash reporter");
    public static ILinkOpener Links => _links ?? throw NotInstalled("link opener");
    public static IRemoteConfigService RemoteConfig => _remoteConfig ?? throw NotInstalled("remote config");

    public static void Install(IFirebaseAnalyticsService firebase, IAppsFlyerService appsFlyer, ICrashReporterService crashReporter, ILinkOpener links)
    {
        _firebase = firebase;
        _appsFlyer = appsFlyer;
        _crashReporter = crashReporter;
        _links = links;
    }

    public static void InstallRemoteConfig(IRemoteConfigService remoteConfig) => _remoteConfig = remoteConfig;

    private static InvalidOperationException NotInstalled(string what) =>
        new($"The {what} service is not installed; the host installs the services before the scene starts.");
}
