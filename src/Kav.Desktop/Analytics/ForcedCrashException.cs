namespace Kav.Desktop.Analytics;

/// <summary>The test crash a developer asks for; nothing catches it.</summary>
public sealed class ForcedCrashException(string reason) : Exception(reason);
