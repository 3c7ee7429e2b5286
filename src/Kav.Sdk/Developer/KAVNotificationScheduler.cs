using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Utilities;

namespace Kav.Sdk.Developer;

/// <summary>
/// One app's local reminders: its channel, registered once, and notifications scheduled a number of minutes ahead on
/// the device's clock, which the platform's service keeps across restarts and posts when due. The SDK's root makes it;
/// <see cref="KAVNotifications"/>' names forward to the current app's.
/// </summary>
public sealed class KAVNotificationScheduler
{
    public required ILocalNotificationService Service { get; init; }
    public required IClock Wall { get; init; }

    /// <summary>Gives the device's time zone, whose local time a reminder is set in.</summary>
    public required KAVAppUtilities Utilities { get; init; }

    /// <summary>The registered channel; null until <see cref="InitializeNotifications"/>.</summary>
    public NotificationChannel? Channel { get; private set; }

    /// <summary>The accent colour of every notification.</summary>
    public Color Color { get; private set; }

    public void InitializeNotifications(Color notificationColor)
    {
        Color = notificationColor;
        Channel = new NotificationChannel(KAVNotifications.AndroidChannelID, "Default Channel", "Generic notifications", 3);
        Service.RegisterNotificationChannel(Channel);
    }

    /// <summary>Schedules <paramref name="minutesTilPush"/> minutes from now; the answer cancels it later, <see cref="KAVNotifications.NotScheduled"/> when refused.</summary>
    public int ScheduleNotification(KAVNotification notification, int minutesTilPush)
    {
        if (Channel == null)
        {
            Log.Warn($"Notification \"{notification.Title}\" is not scheduled: the notifications are not initialized.");
            return KAVNotifications.NotScheduled;
        }
        var now = TimeZoneInfo.ConvertTime(UnixTime.ToInstant(Wall.UtcNowMillis), Utilities.DeviceTimeZone());
        // A time in the past posts at once, as the service does with any due reminder; only a calendar overflow is refused.
        if (!TryAddMinutes(now, minutesTilPush, out var fireTime))
        {
            Log.Warn($"Notification \"{notification.Title}\" is not scheduled: {minutesTilPush} minutes from now is no date.");
            return KAVNotifications.NotScheduled;
        }
        var posted = new LocalNotification(notification.Title ?? string.Empty, notification.Subtitle ?? string.Empty,
            KAVNotifications.SmallIconID, KAVNotifications.LargeIconID, fireTime, Color);
        return Service.SendNotification(posted, KAVNotifications.AndroidChannelID);
    }

    /// <summary>Cancels a scheduled notification; one already delivered stays.</summary>
    public void CancelNotification(int identifier)
    {
        if (Service.CheckScheduledNotificationStatus(identifier) != NotificationStatus.Delivered)
            Service.CancelNotification(identifier);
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
}
