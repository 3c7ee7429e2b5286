namespace Kav.Sdk.Services;

/// <summary>A channel notifications are posted on; the importance is the platform's (3 is the default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
