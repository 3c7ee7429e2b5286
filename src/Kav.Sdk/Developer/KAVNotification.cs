namespace Kav.Sdk.Developer;

/// <summary>A reminder the app schedules: the caller's own id, the title and the text under it.</summary>
public readonly record struct KAVNotification(string ID, string Title, string Subtitle);
