namespace Kav.Engine;

/// <summary>
/// A progress from 0 to 1, one step a frame, as a <see cref="Routine"/>: each frame below 1 hands the progress to
/// <see cref="Apply"/>; then <see cref="Finish"/> sets the end. Stopped part way, it applies nothing more.
/// </summary>
public abstract class Tween : Routine
{
    private readonly Component _owner;
    private readonly bool _stepsOnResume;
    private float _t;
    private bool _started;

    /// <param name="stepsOnResume">
    /// The progress moves by the step of the frame it resumes in, before it is applied (a <c>for</c> loop round a
    /// yield), rather than by the step of the frame it was applied in (a <c>while</c> loop that adds before its yield).
    /// </param>
    protected Tween(Component owner, bool stepsOnResume)
    {
        _owner = owner;
        _stepsOnResume = stepsOnResume;
    }

    /// <summary>Makes the tween ready to run from 0 again; started with the owner's StartSequence.</summary>
    public void Restart()
    {
        _started = false;
        Rewind();
    }

    protected override bool Step()
    {
        if (!_started)
        {
            _started = true;
            _t = 0f;
            Begin();
        }
        else if (_stepsOnResume)
        {
            _t += StepOf(_owner.Clock.DeltaTime);
        }
        if (_t < 1f)
        {
            Apply(_t);
            if (!_stepsOnResume) _t += StepOf(_owner.Clock.DeltaTime);
            return Yield(Wait.NextFrame);
        }
        Finish();
        return false;
    }

    /// <summary>How far a frame of <paramref name="deltaTime"/> moves the progress.</summary>
    protected abstract float StepOf(float deltaTime);

    /// <summary>At the first step, before the first <see cref="Apply"/>: where the tween starts from.</summary>
    protected virtual void Begin()
    {
    }

    protected abstract void Apply(float t);

    protected abstract void Finish();
}
