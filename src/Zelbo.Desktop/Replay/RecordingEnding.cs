namespace Zelbo.Desktop.Replay;

/// <summary>How a recorded run ended; a recording with no end was killed. Written to files: never renumber.</summary>
public enum RecordingEnding : byte
{
    Closed = 0,

    /// <summary>Closed normally, but an error line was logged during the run.</summary>
    Error = 1,

    /// <summary>An unhandled exception ended the process.</summary>
    Crash = 2,
}
