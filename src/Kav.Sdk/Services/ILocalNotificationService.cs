namespace Kav.Sdk.Services;

/// <summary>The platform's local-notification service: it keeps scheduled notifications across restarts and posts them when due.</summary>
public interface ILocalNotificationService
{
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on a channel; the answer identifies it for status and cancelling.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    NotificationStatus CheckScheduledNotificationStatus(int identifier);

    void CancelNotification(int identifier);
}
