using Kav.Engine;

namespace Kav.Sdk.Services;

/// <summary>
/// Hands work from any thread to the main thread: posted actions run at the next <see cref="Drain"/>, which the
/// lifecycle calls once per frame. An action posted while draining runs in the next frame; one that throws is
/// logged and the others still run.
/// </summary>
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new();
    private static List<Action> _running = new();

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) _pending.Add(action);
    }

    public static int PendingCount
    {
        get { lock (Gate) return _pending.Count; }
    }

    public static void Drain()
    {
        lock (Gate)
        {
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

    internal static void ResetForTests()
    {
        lock (Gate) _pending.Clear();
        _running.Clear();
    }
}
