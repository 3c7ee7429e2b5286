namespace Zelbo.Desktop.Replay;

/// <summary>The first byte of a frame record: the pointer's buttons and which fields follow. Written to files.</summary>
[Flags]
public enum FrameFlags : byte
{
    None = 0,
    Down = 1,
    Held = 2,
    Up = 4,

    /// <summary>The pointer moved: two floats follow.</summary>
    Position = 8,

    /// <summary>The step differs from the last frame's: a float follows.</summary>
    Step = 16,

    /// <summary>The wall clock is not where the steps put it: the difference in milliseconds follows.</summary>
    Wall = 32,

    /// <summary>Keys were pressed or text typed: they follow.</summary>
    Keys = 64,

    /// <summary>The step, whole tenths of a millisecond as the window gives it, differs from the last: the change in tenths follows.</summary>
    StepTenths = 128,
}
