namespace Kav.Engine;

/// <summary>
/// The running state behind a <see cref="TimedSequence"/>. The runner reuses it for a later sequence once this one
/// has ended and left the running list, counting a new generation, so a handle kept past the end goes stale.
/// </summary>
internal sealed class SequenceState
{
    private IEnumerator<Wait>? _routine;
    private Wait _wait;
    private double _resumeAt;
    private bool _waiting;

    public int Generation { get; private set; }

    public Component Owner { get; private set; } = null!;

    /// <summary>The frame count when it started; its waits are first checked on a later frame.</summary>
    public long StartFrame { get; private set; }

    public bool IsRunning { get; private set; }

    public void Begin(Component owner, IEnumerator<Wait> routine, long startFrame)
    {
        Owner = owner;
        _routine = routine;
        StartFrame = startFrame;
        _wait = default;
        _resumeAt = 0;
        _waiting = false;
        IsRunning = true;
    }

    /// <summary>Makes every handle of this sequence stale and lets go of its routine and owner, for reuse.</summary>
    public void Retire()
    {
        Generation++;
        _routine = null;
        _wait = default;
        Owner = null!;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _routine!.Dispose();
    }

    /// <summary>Runs steps until the sequence yields a wait that is not yet over.</summary>
    public void Step(FrameClock clock)
    {
        if (!IsRunning) return;
        if (_waiting && !WaitIsOver(clock)) return;
        _waiting = false;

        bool moved;
        try
        {
            moved = _routine!.MoveNext();
        }
        catch (Exception e)
        {
            IsRunning = false;
            Log.Error($"Sequence of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
            return;
        }
        if (!moved)
        {
            IsRunning = false;
            return;
        }

        _wait = _routine.Current;
        _waiting = true;
        _resumeAt = _wait.Kind switch
        {
            WaitKind.GameSeconds => clock.Time + _wait.Seconds,
            WaitKind.RealSeconds => clock.RealtimeSinceStartup + _wait.Seconds,
            _ => 0,
        };
    }

    private bool WaitIsOver(FrameClock clock) => _wait.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameSeconds => clock.Time >= _resumeAt - 1e-9,
        WaitKind.RealSeconds => clock.RealtimeSinceStartup >= _resumeAt - 1e-9,
        WaitKind.Until => _wait.Condition!(),
        _ => true,
    };
}
