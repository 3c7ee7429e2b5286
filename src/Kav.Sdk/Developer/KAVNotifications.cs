using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Sdk.Developer;

/// <summary>
/// Local reminder notifications by the names apps call: the current app's <see cref="KAVNotificationScheduler"/>
/// keeps the channel and schedules them.
/// </summary>
public static class KAVNotifications
{
    public const string AndroidChannelID = "default_channel_id";
    public const string SmallIconID = "small_icon";
    public const string LargeIconID = "large_icon";

    /// <summary>The answer of a schedule that was refused.</summary>
    public const int NotScheduled = -1;

    private static KAVNotificationScheduler Scheduler =>
        App.Current.Single<KAVNotificationScheduler>().Value ?? throw new InvalidOperationException("Notifications are used before the SDK is built.");

    /// <summary>The registered channel; null until <see cref="InitializeNotifications"/>.</summary>
    public static NotificationChannel? _androidChannel => Scheduler.Channel;

    /// <summary>The accent colour of every notification.</summary>
    public static Color _androidColor => Scheduler.Color;

    public static void InitializeNotifications(Color notificationColor) => Scheduler.InitializeNotifications(notificationColor);

    public static int MinutesOf(KAVNotificationTime notificationTime) => notificationTime switch
    {
        KAVNotificationTime.OneHour => 60,
        KAVNotificationTime.OneDay => 1440,
        KAVNotificationTime.ThreeDays => 4320,
        KAVNotificationTime.OneWeek => 10080,
        KAVNotificationTime.TwoWeeks => 20160,
        KAVNotificationTime.OneMonth => 40320,
        _ => 1440,
    };

    public static int ScheduleNotification(KAVNotification notification, KAVNotificationTime notificationTime) =>
        ScheduleNotification(notification, MinutesOf(notificationTime));

    /// <summary>Schedules <paramref name="minutesTilPush"/> minutes from now; the answer cancels it later, <see cref="NotScheduled"/> when refused.</summary>
    public static int ScheduleNotification(KAVNotification notification, int minutesTilPush) => Scheduler.ScheduleNotification(notification, minutesTilPush);

    /// <summary>Cancels a scheduled notification; one already delivered stays. <paramref name="id"/> is the caller's and not used.</summary>
    public static void CancelNotification(int identifier, string id) => Scheduler.CancelNotification(identifier);
}
