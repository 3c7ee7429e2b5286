namespace Kav.Engine;

/// <summary>
/// A coroutine running on its owner component, advanced once per frame by the scene: a handle to it. The runner
/// reuses the state behind a sequence once it has ended, so sequences cost no allocation of their own; a handle kept
/// past the end reads as not running, and stopping it does nothing. The default handle is no sequence.
/// </summary>
public readonly struct TimedSequence
{
    private readonly SequenceState? _state;
    private readonly int _generation;

    internal TimedSequence(SequenceState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    public bool IsRunning => _state is { } state && state.Generation == _generation && state.IsRunning;

    public void Stop()
    {
        if (IsRunning) _state!.Stop();
    }
}
