using System.Numerics;
using Kav.Engine;

namespace Zelbo.Desktop.Replay;

/// <summary>One thing a recording holds after its header, in the order it happened.</summary>
public abstract record RecordedEntry;

/// <summary>A frame: the wall clock when it ran and what the scene was given.</summary>
public sealed record RecordedFrame(long WallMillis, float Step, PointerState Pointer, KeyboardState Keys) : RecordedEntry;

public sealed record RecordedFocus(long WallMillis, bool HasFocus) : RecordedEntry;

public sealed record RecordedScreen(Vector2 Size, float Dpi) : RecordedEntry;

public sealed record RecordedStream(string Purpose) : RecordedEntry;

public sealed record RecordedPlacement(PlacementCheck Check) : RecordedEntry;
