namespace Kav.Sdk.Services;

/// <summary>What the notification service knows of a notification it was given.</summary>
public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
