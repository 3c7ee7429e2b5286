namespace Kav.Engine;

/// <summary>Per-frame timing: game time (scaled), real time since start-up and the wall clock.</summary>
public sealed class FrameClock
{
    public FrameClock(IClock wall) => Wall = wall;

    public IClock Wall { get; }

    /// <summary>Scale of game time; 0 pauses game-time waits while real-time waits go on.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest frame that game time accepts, so a stall does not teleport animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public long FrameCount { get; private set; }

    /// <param name="gamePaused">Game time stands still for this frame (the app is in the background); real time goes on.</param>
    internal void Advance(float realDeltaSeconds, bool gamePaused = false)
    {
        if (realDeltaSeconds < 0) realDeltaSeconds = 0;
        UnscaledDeltaTime = realDeltaSeconds;
        RealtimeSinceStartup += realDeltaSeconds;
        DeltaTime = gamePaused ? 0f : MathF.Min(realDeltaSeconds, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
