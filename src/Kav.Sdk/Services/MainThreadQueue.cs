using Kav.Engine;

namespace Kav.Sdk.Services;

/// <summary>
/// Hands work from any thread to an app's main thread: posted actions run at the next <see cref="Drain"/>, which
/// the lifecycle calls once per frame. An action posted while draining runs in the next frame; one that throws is
/// logged and the others still run. An action posted for a time runs at the first drain at or after it. One per app
/// (<see cref="AppServiceExtensions.MainThread"/>).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private readonly List<(IClock Wall, long Due, Action Action)> _timed = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the first frame at or after <paramref name="dueMillis"/> of <paramref name="wall"/>.</summary>
    public void PostWhenDue(IClock wall, long dueMillis, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _timed.Add((wall, dueMillis, action));
    }

    public void Drain()
    {
        lock (_gate)
        {
            TakeDueActions();
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"A service callback failed on the main thread: {e}");
            }
        }
        _running.Clear();
    }

    /// <summary>Moves the timed actions that are due to the pending ones, in the order they were posted.</summary>
    private void TakeDueActions()
    {
        var kept = 0;
        for (var i = 0; i < _timed.Count; i++)
        {
            var timed = _timed[i];
            if (timed.Wall.UtcNowMillis >= timed.Due)
                _pending.Add(timed.Action);
            else
                _timed[kept++] = timed;
        }
        _timed.RemoveRange(kept, _timed.Count - kept);
    }
}
