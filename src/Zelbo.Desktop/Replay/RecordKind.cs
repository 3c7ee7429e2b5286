namespace Zelbo.Desktop.Replay;

/// <summary>What one record of a recording holds. The numbers are written to files: never renumber.</summary>
public enum RecordKind : byte
{
    /// <summary>The run's start: versions, seed, options and the data the scene started from (JSON).</summary>
    Header = 1,

    /// <summary>One frame's step, wall clock, pointer and keys.</summary>
    Frame = 2,

    /// <summary>The app gained or lost focus, and the wall clock then.</summary>
    Focus = 3,

    /// <summary>The screen's size and dots per inch changed before the next frame.</summary>
    Screen = 4,

    /// <summary>A random stream was made, with its purpose.</summary>
    Stream = 5,

    /// <summary>The board, score and held piece after a placement, and their checksum.</summary>
    Placement = 6,

    /// <summary>The run closed: how it ended and the real time then.</summary>
    End = 7,

    /// <summary>A text width the window's fonts gave the scene the first time it asked.</summary>
    Measure = 8,
}
