namespace Kav.Sdk.Developer;

/// <summary>The fixed delays a reminder can be scheduled with; see <see cref="KAVNotifications.MinutesOf"/>.</summary>
public enum KAVNotificationTime
{
    OneHour = 0,
    OneDay = 1,
    ThreeDays = 2,
    OneWeek = 3,
    TwoWeeks = 4,
    OneMonth = 5,
}
