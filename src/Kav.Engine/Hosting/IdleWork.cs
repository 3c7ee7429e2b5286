namespace Kav.Engine;

/// <summary>
/// Work for spare cores that nothing on screen waits for (sound clips made ahead of their first play): held until the
/// app's scene has shown its first frame, so it does not compete with the start, then run on the thread pool. Work
/// queued after that runs at once. Safe on any thread.
/// </summary>
public sealed class IdleWork
{
    private readonly Lock _gate = new();
    private List<Action>? _held = [];

    public void Queue(Action work)
    {
        lock (_gate)
        {
            if (_held != null)
            {
                _held.Add(work);
                return;
            }
        }
        Run(work);
    }

    /// <summary>The first frame is on screen: the held work starts.</summary>
    internal void Release()
    {
        List<Action>? held;
        lock (_gate)
        {
            (held, _held) = (_held, null);
        }
        if (held != null) foreach (var work in held) Run(work);
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool now, for work outside any app.</summary>
    internal static void Run(Action work) => ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
}
