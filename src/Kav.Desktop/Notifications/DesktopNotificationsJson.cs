using System.Text.Json.Serialization;

namespace Kav.Desktop.Notifications;

/// <summary>The kept notifications through generated metadata.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DesktopNotifications.Stored))]
internal sealed partial class DesktopNotificationsJson : JsonSerializerContext;
