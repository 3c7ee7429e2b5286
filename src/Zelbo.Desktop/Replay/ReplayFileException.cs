namespace Zelbo.Desktop.Replay;

/// <summary>A file that cannot be replayed, with the message that says why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
