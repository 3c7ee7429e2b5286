/*
 * Checks scheduling, cancelling and late delivery of local notifications against a simulated wall
 * clock. Advancing the clock posts nothing by itself: a frame has to run afterwards before a due
 * notification shows up in the posted list. The notification channel must be registered before
 * anything can be scheduled, which the shared start helper does for all tests but the one about
 * that very rule. Results are read from the returned identifier, the posted list, the status
 * lookup and the recorded service events.
 */
using Kav.Desktop.Notifications;
using Kav.Engine;
using Kav.Sdk.Developer;
using Kav.Sdk.Services;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Developer;

public sealed class NotificationTests
{
    private static readonly KAVNotification Reminder = new("daily", "Your board misses you", "Three dice are waiting");

    /// <summary>
    /// Returns an app that has run one frame and has its channel registered. The caller owns it and
    /// must dispose it.
    /// </summary>
    private static SdkApp Started()
    {
        var app = new SdkApp();
        app.Host.RunFrame();
        KAVNotifications.InitializeNotifications(Color.FromHex("#3478F6"));
        return app;
    }

    /// <summary>
    /// The minutes are whole days of 1440 from OneDay on: OneMonth is 28 days, 28 × 1440 = 40320.
    /// The value 99 matches none of the named delays above and gets the one-day delay.
    /// </summary>
    [Theory]
    [InlineData(KAVNotificationTime.OneHour, 60)]
    [InlineData(KAVNotificationTime.OneDay, 1440)]
    [InlineData(KAVNotificationTime.ThreeDays, 4320)]
    [InlineData(KAVNotificationTime.OneWeek, 10080)]
    [InlineData(KAVNotificationTime.TwoWeeks, 20160)]
    [InlineData(KAVNotificationTime.OneMonth, 40320)]
    [InlineData((KAVNotificationTime)99, 1440)]
    public void A_fixed_delay_posts_the_notification_that_many_minutes_later_on_the_real_clock(KAVNotificationTime time, int minutes)
    {
        using var app = Started();

        var identifier = KAVNotifications.ScheduleNotification(Reminder, time);
        // Stops one second short of the due time, so the frame that follows must post nothing; the
        // last second then makes it due.
        app.Wall.Advance(TimeSpan.FromMinutes(minutes) - TimeSpan.FromSeconds(1));
        app.Host.RunFrame();
        Assert.Empty(app.PostedNotifications);
        Assert.Equal(NotificationStatus.Scheduled, app.Notifications.CheckScheduledNotificationStatus(identifier));
        app.Wall.Advance(TimeSpan.FromSeconds(1));
        app.Host.RunFrame();

        var posted = Assert.Single(app.PostedNotifications);
        Assert.Equal((identifier, "Your board misses you", "Three dice are waiting"), (posted.Identifier, posted.Title, posted.Text));
        // Scheduled one frame after the start.
        var expected = SdkApp.DefaultStart.AddMinutes(minutes).ToUnixTimeMilliseconds();
        Assert.InRange(posted.FireTimeMillis, expected, expected + 20);
        Assert.Equal(NotificationStatus.Delivered, app.Notifications.CheckScheduledNotificationStatus(identifier));
    }

    [Fact]
    public void A_cancelled_notification_never_shows_and_cancelling_a_delivered_one_changes_nothing()
    {
        using var app = Started();
        var cancelled = KAVNotifications.ScheduleNotification(Reminder, 30);
        // A delay of zero minutes is accepted and falls due at once, so the next frame delivers it
        // while the 30-minute one still waits.
        var delivered = KAVNotifications.ScheduleNotification(Reminder with { Title = "Now" }, 0);
        app.Host.RunFrame();

        KAVNotifications.CancelNotification(cancelled, "daily");
        // The identifier belongs to a notification that has already been delivered, so this call
        // must leave its status alone and record no event.
        KAVNotifications.CancelNotification(delivered, "unused");
        app.Wall.Advance(TimeSpan.FromHours(1));
        app.Host.RunFrame();

        Assert.Equal(["Now"], app.PostedNotifications.Select(p => p.Title));
        Assert.Equal(NotificationStatus.Unknown, app.Notifications.CheckScheduledNotificationStatus(cancelled));
        Assert.Equal(NotificationStatus.Delivered, app.Notifications.CheckScheduledNotificationStatus(delivered));
        // Two schedules, one delivery and one cancellation make four records; a fifth would mean
        // that cancelling the delivered one had left a trace.
        Assert.Equal(["scheduled", "scheduled", "delivered", "cancelled"],
            app.Recorded(DesktopNotifications.ServiceName).Where(r => r.Name == "notification").Select(r => r.Kind));
    }

    [Fact]
    public void A_notification_due_while_the_app_was_closed_shows_at_the_next_start_and_a_later_one_when_due()
    {
        using var app = Started();
        KAVNotifications.ScheduleNotification(Reminder with { Title = "While closed" }, 60);
        KAVNotifications.ScheduleNotification(Reminder with { Title = "Later" }, 180);

        // Two hours pass while closed: the 60-minute notification is then an hour overdue and the
        // 180-minute one has an hour left.
        app.Restart(TimeSpan.FromHours(2));
        Assert.Empty(app.PostedNotifications);
        // The first frame reads the kept notifications, the next one posts those already due.
        app.Host.RunFrames(2);
        Assert.Equal(["While closed"], app.PostedNotifications.Select(p => p.Title));

        app.Wall.Advance(TimeSpan.FromHours(1));
        app.Host.RunFrame();
        Assert.Equal(["While closed", "Later"], app.PostedNotifications.Select(p => p.Title));
        // The first delivery is the overdue one. It was due after 60 minutes and posted after 120,
        // so it is 3,600,000 ms late, with 100 ms allowed for the frames run in between.
        var late = app.Recorded(DesktopNotifications.ServiceName).First(r => r.Kind == "delivered").Parameters.Single(p => p.Key == "lateMillis");
        Assert.InRange(long.Parse(late.Value.Value!, System.Globalization.CultureInfo.InvariantCulture), 3_600_000, 3_600_100);
    }

    [Fact]
    public void A_time_in_the_past_is_scheduled_and_one_beyond_the_calendar_is_refused()
    {
        using var app = Started();

        // One minute in the past still yields a real identifier and an entry in the scheduled
        // list.
        Assert.NotEqual(KAVNotifications.NotScheduled, KAVNotifications.ScheduleNotification(Reminder, -1));
        Assert.Single(app.Notifications.Scheduled);

        // int.MinValue minutes reaches back more than 4,000 years, before the first date .NET can
        // represent. The call answers with NotScheduled and a log line instead of throwing, and
        // the list keeps its single earlier entry.
        Assert.Equal(KAVNotifications.NotScheduled, KAVNotifications.ScheduleNotification(Reminder, int.MinValue));
        Assert.Single(app.Notifications.Scheduled);
        Assert.Contains(app.LogLines, l => l.Contains("is not scheduled", StringComparison.Ordinal));
    }

    [Fact]
    public void Scheduling_before_the_channel_is_registered_is_refused()
    {
        // Built directly, because the Started helper would already have registered the channel.
        using var app = new SdkApp();

        Assert.Equal(KAVNotifications.NotScheduled, KAVNotifications.ScheduleNotification(Reminder, KAVNotificationTime.OneDay));
        Assert.Null(KAVNotifications._androidChannel);
        KAVNotifications.InitializeNotifications(Color.White);
        Assert.Equal(new NotificationChannel("default_channel_id", "Default Channel", "Generic notifications", 3), KAVNotifications._androidChannel);
        Assert.NotEqual(KAVNotifications.NotScheduled, KAVNotifications.ScheduleNotification(Reminder, KAVNotificationTime.OneDay));
    }
}
