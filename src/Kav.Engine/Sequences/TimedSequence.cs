namespace Kav.Engine;

/// <summary>A coroutine running on its owner component, advanced once per frame by the scene.</summary>
public sealed class TimedSequence
{
    private readonly IEnumerator<Wait> _routine;
    private Wait _wait;
    private double _resumeAt;
    private bool _waiting;

    internal TimedSequence(Component owner, IEnumerator<Wait> routine, long startFrame)
    {
        Owner = owner;
        _routine = routine;
        StartFrame = startFrame;
    }

    public Component Owner { get; }

    /// <summary>The frame count when it started; its waits are first checked on a later frame.</summary>
    internal long StartFrame { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _routine.Dispose();
    }

    /// <summary>Runs steps until the sequence yields a wait that is not yet over.</summary>
    internal void Step(FrameClock clock)
    {
        if (!IsRunning) return;
        if (_waiting && !WaitIsOver(clock)) return;
        _waiting = false;

        bool moved;
        try
        {
            moved = _routine.MoveNext();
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
