using Kav.Engine;

namespace Kav.Sdk.Services;

/// <summary>One local notification as the service posts it at <see cref="FireTime"/>; the icons are resource names.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime, Color Color);
