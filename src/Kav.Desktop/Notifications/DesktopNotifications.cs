using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Desktop.Notifications;

/// <summary>
/// Local notifications on the desktop. Scheduled ones are kept in the save store, so a notification due while the
/// app was closed is posted at the next start; one due while it runs is posted in the first frame at its time. They
/// are posted through the freedesktop notification service (notify-send, its arguments passed as a vector); where
/// there is none, one line says so and the events keep the notification. Every step is recorded.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationService
{
    public const string ServiceName = "notifications";
    public const string StoreKey = "KAVDesktopNotifications";

    /// <summary>How many delivered notifications the store remembers, so a late cancel of one still finds it delivered.</summary>
    public const int KeptDelivered = 50;

    private readonly EventRecorder _recorder;
    private readonly INativeSavingPlugin _saving;
    private readonly Func<Posted, string?> _post;
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private Stored? _loaded;
    private bool _noServiceReported;

    /// <param name="post">Shows a due notification and answers null, or why it could not; null posts through notify-send.</param>
    public DesktopNotifications(EventRecorder recorder, INativeSavingPlugin saving, Func<Posted, string?>? post = null)
    {
        _recorder = recorder;
        _saving = saving;
        _post = post ?? PostWithNotifySend;
        // The store opens with the app; the kept notifications are armed in its first frame.
        recorder.App.MainThread().Post(() => _ = _stored);
    }

    /// <summary>The kept notifications, read from the store on first use, when those still to come are armed.</summary>
    private Stored _stored
    {
        get
        {
            if (_loaded != null)
                return _loaded;
            _loaded = Load();
            foreach (var entry in _loaded.Entries.Where(e => !e.Delivered))
                Arm(entry);
            return _loaded;
        }
    }

    /// <summary>What is shown: title, text, the icon's file and the fire time.</summary>
    public sealed record Posted(int Identifier, string Title, string Text, string? IconFile, long FireTimeMillis);

    /// <summary>The notifications scheduled and not yet delivered or cancelled, by identifier.</summary>
    public IReadOnlyList<int> Scheduled => _stored.Entries.Where(e => !e.Delivered).Select(e => e.Id).ToList();

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        _channels.Add(channel.Id);
        _recorder.Record(ServiceName, "config", "channel",
            [new("id", EventRecorder.Text(channel.Id)), new("name", EventRecorder.Text(channel.Name)), new("importance", Number(channel.Importance))]);
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!_channels.Contains(channelId))
            Log.Warn($"Notification \"{notification.Title}\" is posted on channel {channelId}, which was never registered.");
        var entry = new Entry
        {
            Id = ++_stored.LastId, Title = notification.Title, Text = notification.Text, Channel = channelId,
            FireTimeMillis = notification.FireTime.ToUnixTimeMilliseconds(), Color = notification.Color.ToString(),
        };
        _stored.Entries.Add(entry);
        Save();
        _recorder.Record(ServiceName, "scheduled", "notification", Describe(entry));
        Arm(entry);
        return entry.Id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int identifier) =>
        Find(identifier) is { } entry ? entry.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public void CancelNotification(int identifier)
    {
        if (Find(identifier) is not { Delivered: false } entry)
            return;
        _stored.Entries.Remove(entry);
        Save();
        _recorder.Record(ServiceName, "cancelled", "notification", Describe(entry));
    }

    private Entry? Find(int identifier) => _stored.Entries.Find(e => e.Id == identifier);

    private void Arm(Entry entry) => _recorder.App.MainThread().PostWhenDue(_recorder.App.Wall, entry.FireTimeMillis, () => Deliver(entry.Id));

    private void Deliver(int identifier)
    {
        // Cancelled (or delivered) meanwhile: nothing to show.
        if (Find(identifier) is not { Delivered: false } entry)
            return;
        var problem = _post(new Posted(entry.Id, entry.Title, entry.Text, IconFile(), entry.FireTimeMillis));
        entry.Delivered = true;
        var delivered = _stored.Entries.Where(e => e.Delivered).ToList();
        foreach (var old in delivered.Take(Math.Max(0, delivered.Count - KeptDelivered)))
            _stored.Entries.Remove(old);
        Save();
        var late = _recorder.NowMillis - entry.FireTimeMillis;
        if (problem != null && !_noServiceReported)
        {
            _noServiceReported = true;
            Log.Warn($"Notifications cannot be shown here ({problem}); they are kept in the events only (zelbo events --service {ServiceName}).");
        }
        _recorder.Record(ServiceName, problem == null ? "delivered" : "undelivered", "notification",
            [.. Describe(entry), new("lateMillis", Number(late)), new("problem", EventRecorder.Text(problem))]);
    }

    private static string? IconFile()
    {
        var path = AssetLoader.PathOf("icon/zelbo.png");
        return File.Exists(path) ? path : null;
    }

    /// <summary>notify-send with the texts as separate arguments after "--", so no text is read as an option or by a shell.</summary>
    public static ProcessStartInfo NotifySendCommand(Posted posted)
    {
        var command = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true };
        if (posted.IconFile != null)
            command.ArgumentList.Add("--icon=" + posted.IconFile);
        command.ArgumentList.Add("--");
        command.ArgumentList.Add(posted.Title);
        command.ArgumentList.Add(posted.Text);
        return command;
    }

    private static string? PostWithNotifySend(Posted posted)
    {
        try
        {
            using var process = Process.Start(NotifySendCommand(posted));
            return process == null ? "notify-send did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return "no notify-send: " + e.Message;
        }
    }

    private Stored Load()
    {
        if (!_saving.KeyExists(StoreKey))
            return new Stored();
        try
        {
            var stored = JsonSerializer.Deserialize(_saving.LoadString(StoreKey), DesktopNotificationsJson.Default.Stored);
            if (stored is { Entries: not null } && stored.Entries.All(e => e is { Title: not null, Text: not null }))
            {
                // A fire time that is no time would be due never or at once; the notification is dropped instead.
                foreach (var entry in stored.Entries.Where(e => !UnixTime.IsTime(e.FireTimeMillis)).ToList())
                {
                    Log.Warn($"Stored {StoreKey}: notification {entry.Id} has an unreadable fire time ({UnixTime.Problem(entry.FireTimeMillis)}); it is dropped.");
                    stored.Entries.Remove(entry);
                }
                return stored;
            }
            Log.Warn($"Stored {StoreKey} holds no notification list; the scheduled notifications start empty.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warn($"Stored {StoreKey} cannot be read ({e.Message}); the scheduled notifications start empty.");
        }
        return new Stored();
    }

    private void Save() => _saving.SaveString(StoreKey, JsonSerializer.Serialize(_stored, DesktopNotificationsJson.Default.Stored));

    private static KeyValuePair<string, RecordedValue>[] Describe(Entry entry) =>
    [
        new("identifier", Number(entry.Id)), new("title", EventRecorder.Text(entry.Title)), new("text", EventRecorder.Text(entry.Text)),
        new("channel", EventRecorder.Text(entry.Channel)), new("fireTimeMs", Number(entry.FireTimeMillis)), new("color", EventRecorder.Text(entry.Color)),
    ];

    private static RecordedValue Number(long value) => new("long", value.ToString(CultureInfo.InvariantCulture));

    /// <summary>What the store keeps: the last identifier given and the notifications still to come or lately delivered.</summary>
    internal sealed class Stored
    {
        public int LastId;
        public List<Entry> Entries = new();
    }

    internal sealed class Entry
    {
        public int Id;
        public string Title = string.Empty;
        public string Text = string.Empty;
        public string Channel = string.Empty;
        public long FireTimeMillis;
        public string Color = string.Empty;
        public bool Delivered;
    }
}
