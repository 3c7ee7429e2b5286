using System.Collections;

namespace Kav.Engine;

/// <summary>
/// A sequence's steps written as a class, so one object serves every run its owner starts, where a method written
/// with yield is a new enumerator each time. A subclass sets its inputs and calls <see cref="Rewind"/>, then the
/// owner starts it; <see cref="Step"/> runs up to the next wait. <see cref="Ended"/> runs once however a run stops
/// (at its end, stopped part way, or when a step throws), as a finally round a yield routine's body does.
/// </summary>
public abstract class Routine : IEnumerator<Wait>
{
    private bool _running;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Makes the routine ready to run again from its first step.</summary>
    protected void Rewind() => _running = true;

    public bool MoveNext()
    {
        if (!_running) return false;
        bool more;
        try
        {
            more = Step();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!more) Stop();
        return more;
    }

    /// <summary>Runs the routine up to its next wait, given through <see cref="Yield"/>; false at its end.</summary>
    protected abstract bool Step();

    protected bool Yield(Wait wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>Once a run has stopped, for whatever reason.</summary>
    protected virtual void Ended()
    {
    }

    /// <summary>The sequence running it was stopped part way.</summary>
    public void Dispose()
    {
        if (_running) Stop();
    }

    public void Reset() => throw new NotSupportedException();

    private void Stop()
    {
        _running = false;
        Ended();
    }
}
