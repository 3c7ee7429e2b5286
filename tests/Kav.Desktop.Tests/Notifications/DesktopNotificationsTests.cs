/*
 * Checks desktop notifications: what happens when they cannot be shown, how the kept list is read
 * back, and how the notify-send command is built. DesktopNotifications gets an EventRecorder for
 * its events, a saving plugin for the list, and a function that does the showing, so no real
 * notification appears. The saving plugin must be initialized before the service is built, and
 * draining the main thread lets due notifications go out.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Notifications;
using Kav.Desktop.Platform;
using Kav.Desktop.Tests.Platform;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Tests;

namespace Kav.Desktop.Tests.Notifications;

public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FakeClock _wall = new(new DateTimeOffset(2025, 1, 1, 9, 0, 0, TimeSpan.Zero));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The time is relative to the fake clock: 0 minutes is due at once, 5 stays scheduled until
    /// the clock is advanced.
    /// </summary>
    private LocalNotification Due(string title, double minutes) =>
        new(title, "text", "small_icon", "large_icon", DateTimeOffset.FromUnixTimeMilliseconds(_wall.UtcNowMillis).AddMinutes(minutes), Color.White);

    [Fact]
    public void Without_a_notification_service_one_line_says_so_and_every_notification_stays_in_the_events()
    {
        using var app = new TestApp(_wall);
        using var saving = new SqliteSavingPlugin(_dir.File("save.db"));
        saving.Initialize();
        using var recorder = new EventRecorder(app.App, _dir.File(DesktopServices.EventsFileName));
        // The function stands in for the call to notify-send. The text it returns is the reason
        // for the failure, which the log line repeats in brackets; null means there was none.
        var service = new DesktopNotifications(recorder, saving, _ => "no notify-send");
        service.RegisterNotificationChannel(new NotificationChannel("default_channel_id", "Default Channel", "Generic notifications", 3));

        var first = service.SendNotification(Due("One", 0), "default_channel_id");
        service.SendNotification(Due("Two", 0), "default_channel_id");
        app.App.MainThread().Drain();

        // Two notifications fail but the line appears once. Both still count as delivered and are
        // kept as undelivered events, in the order they were sent.
        Assert.Single(app.Lines, l => l.Contains("Notifications cannot be shown here (no notify-send)", StringComparison.Ordinal));
        Assert.Equal(NotificationStatus.Delivered, service.CheckScheduledNotificationStatus(first));
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        var undelivered = new EventQuery { Service = DesktopNotifications.ServiceName, Kind = "undelivered" }.Run(recorder.DatabasePath);
        Assert.Equal(["One", "Two"], undelivered.Select(r => r.Parameters.Single(p => p.Key == "title").Value.Value));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"LastId":3,"Entries":null}""")]
    [InlineData("""{"LastId":3,"Entries":[{"Id":1,"Title":null}]}""")]
    public void A_damaged_kept_list_is_logged_and_starts_empty(string stored)
    {
        using var app = new TestApp(_wall);
        using var saving = new SqliteSavingPlugin(_dir.File("save.db"));
        saving.Initialize();
        // Stored before the service exists, because the service must find the damaged list as it
        // starts.
        saving.SaveString(DesktopNotifications.StoreKey, stored);
        using var recorder = new EventRecorder(app.App, _dir.File(DesktopServices.EventsFileName));

        var service = new DesktopNotifications(recorder, saving, _ => null);
        app.App.MainThread().Drain();

        Assert.Empty(service.Scheduled);
        Assert.Contains(app.Lines, l => l.Contains(DesktopNotifications.StoreKey, StringComparison.Ordinal));
        // Ids start again at 1. Had the damaged list's LastId of 3 been taken over, this one would
        // not be 1.
        Assert.Equal(1, service.SendNotification(Due("Fresh", 5), "default_channel_id"));
    }

    [Fact]
    public void The_texts_reach_notify_send_as_arguments_after_the_end_of_its_options()
    {
        // The title looks like an option and the text like shell code. The "--" ends option
        // parsing, and without a shell nothing expands $(...) or the backquotes.
        var command = DesktopNotifications.NotifySendCommand(new DesktopNotifications.Posted(1, "--urgency=critical", "$(rm -rf ~); `x`", null, 0));

        Assert.Equal("notify-send", command.FileName);
        Assert.False(command.UseShellExecute);
        Assert.Equal(["--", "--urgency=critical", "$(rm -rf ~); `x`"], command.ArgumentList);
    }
}
