/*
 * Gives static access to the outside services of whichever app is current. Every property read
 * goes through App.Current and its service set again and nothing is cached here, so a later
 * install or a change of current app shows at the next read, while a reference the caller kept
 * stays as it was.
 */
using Kav.Engine;
using Kav.Sdk.Services.Ads;

namespace Kav.Sdk.Services;

/// <summary>The outside services of the current app.</summary>
public static class KAVServices
{
    public static IFirebaseAnalyticsService Firebase => App.Current.Services().Firebase;
    public static IAppsFlyerService AppsFlyer => App.Current.Services().AppsFlyer;
    public static ICrashReporterService CrashReporter => App.Current.Services().CrashReporter;
    public static ILinkOpener Links => App.Current.Services().Links;
    public static IRemoteConfigService RemoteConfig => App.Current.Services().RemoteConfig;
    public static IReviewService Review => App.Current.Services().Review;
    public static ISupportMessageService Support => App.Current.Services().Support;
    public static ILocalNotificationService Notifications => App.Current.Services().Notifications;
    public static IAppLovinMaxClient Max => App.Current.Services().Max;
    public static IAdMobClient AdMob => App.Current.Services().AdMob;
    public static IApsClient Aps => App.Current.Services().Aps;
}
