using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Developer;

/// <summary>
/// Local reminder notifications: one channel, registered once, and notifications scheduled a number of minutes
/// ahead on the device's clock, which the platform's service keeps across restarts and posts when due.
/// </summary>
public static class KAVNotifications
{
    public const string AndroidChannelID = "default_channel_id";
    public const string SmallIconID = "small_icon";
    public const string LargeIconID = "large_icon";

    /// <summary>The answer of a schedule that was refused.</summary>
    public const int NotScheduled = -1;

    private sealed class State
    {
        public NotificationChannel? Channel;
        public Color Color;
    }

    private static State Current => App.Current.Get<State>();

    /// <summary>The registered channel; null until <see cref="InitializeNotifications"/>.</summary>
    public static NotificationChannel? _androidChannel => Current.Channel;

    /// <summary>The accent colour of every notification.</summary>
    public static Color _androidColor => Current.Color;

    public static void InitializeNotifications(Color notificationColor)
    {
        var state = Current;
        state.Color = notificationColor;
        state.Channel = new NotificationChannel(AndroidChannelID, "Default Channel", "Generic notifications", 3);
        KAVServices.Notifications.RegisterNotificationChannel(state.Channel);
    }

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
    public static int ScheduleNotification(KAVNotification notification, int minutesTilPush)
    {
        if (_androidChannel == null)
        {
            Log.Warn($"Notification \"{notification.Title}\" is not scheduled: the notifications are not initialized.");
            return NotScheduled;
        }
        var now = TimeZoneInfo.ConvertTime(UnixTime.ToInstant(KAVUtilities.NOW_MILLI), KAVUtilities.DeviceTimeZone());
        // A time in the past posts at once, as the service does with any due reminder; only a calendar overflow is refused.
        if (!TryAddMinutes(now, minutesTilPush, out var fireTime))
        {
            Log.Warn($"Notification \"{notification.Title}\" is not scheduled: {minutesTilPush} minutes from now is no date.");
            return NotScheduled;
        }
        var posted = new LocalNotification(notification.Title ?? string.Empty, notification.Subtitle ?? string.Empty, SmallIconID, LargeIconID, fireTime, _androidColor);
        return KAVServices.Notifications.SendNotification(posted, AndroidChannelID);
    }

    private static bool TryAddMinutes(DateTimeOffset now, int minutes, out DateTimeOffset result)
    {
        try
        {
            result = now.AddMinutes(minutes);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            result = default;
            return false;
        }
    }

    /// <summary>Cancels a scheduled notification; one already delivered stays. <paramref name="id"/> is the caller's and not used.</summary>
    public static void CancelNotification(int identifier, string id)
    {
        var service = KAVServices.Notifications;
        if (service.CheckScheduledNotificationStatus(identifier) != NotificationStatus.Delivered)
            service.CancelNotification(identifier);
    }
}
