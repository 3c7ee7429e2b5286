namespace Kav.Engine;

/// <summary>Holds the scene's running sequences and advances them once per frame, in start order.</summary>
public sealed class SequenceRunner
{
    private readonly FrameClock _clock;
    private readonly List<SequenceState> _running = new();
    // States of ended sequences, reused by the next ones started.
    private readonly Stack<SequenceState> _free = new();
    private bool _hasStopped;

    internal SequenceRunner(FrameClock clock) => _clock = clock;

    /// <summary>Sequences still running (stopped ones leave the list on the next advance).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
                if (s.IsRunning) n++;
            return n;
        }
    }

    internal TimedSequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var state = _free.Count > 0 ? _free.Pop() : new SequenceState();
        state.Begin(owner, routine, _clock.FrameCount);
        var sequence = new TimedSequence(state);
        // The first step runs at once, as an engine coroutine does when started.
        state.Step(_clock);
        if (state.IsRunning) _running.Add(state);
        else Retire(state);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner != owner) continue;
            s.Stop();
            _hasStopped = true;
        }
    }

    internal void Advance()
    {
        // A sequence started during this frame (in an Update or in another sequence) made its first step then;
        // "the next frame" is the next one, as for one started between frames.
        var frame = _clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.StartFrame == frame) continue;
            s.Step(_clock);
            if (!s.IsRunning) _hasStopped = true;
        }
        if (_hasStopped)
        {
            // Ended sequences leave the list in place, the others keeping their order.
            var kept = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.IsRunning) _running[kept++] = s;
                else Retire(s);
            }
            _running.RemoveRange(kept, _running.Count - kept);
            _hasStopped = false;
        }
    }

    private void Retire(SequenceState state)
    {
        state.Retire();
        _free.Push(state);
    }
}
