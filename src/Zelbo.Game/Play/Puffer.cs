using System.Numerics;
using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>
/// Uniform scale pulse of its object: puff in to <see cref="PufferTuning.PuffScale"/>, hold, puff out to
/// <see cref="PufferTuning.DefaultScale"/>. A new request always replaces the running one.
/// </summary>
public sealed class Puffer : Component
{
    private bool _executePuffIn;
    private bool _executePuffOut;
    private TimedSequence? _puffRoutine;
    private readonly Pulse _pulse;

    public Puffer() => _pulse = new Pulse(this);

    /// <summary>The scales, curves and timings of the pulse, from the assets.</summary>
    public PufferTuning Tuning { get; set; } = PufferTuning.Default;

    /// <summary>Other puffers that shrink back whenever this one starts.</summary>
    public List<Puffer> StopPuffers { get; } = new();

    public bool InPuffing { get; private set; }
    public float ActiveScale => Tuning.PuffScale;

    public void PuffFull(float delay, int loop)
    {
        _executePuffIn = _executePuffOut = true;
        PlayPuffRoutine(delay, loop);
    }

    public void PuffIn(float delay)
    {
        _executePuffIn = true;
        _executePuffOut = false;
        PlayPuffRoutine(delay, 0);
    }

    public void PuffOut(float delay)
    {
        // A full pulse (a reward pop, say) must not be cut short by a release.
        if (_executePuffIn && _executePuffOut && !Tuning.OverridePrevious) return;
        _executePuffIn = false;
        _executePuffOut = true;
        PlayPuffRoutine(delay, 0);
    }

    public void StopPuffing()
    {
        _executePuffIn = false;
        _executePuffOut = true;
        PlayPuffRoutine(0f, 0);
    }

    /// <summary>Plays the halves chosen by the last request.</summary>
    public void PlayPuffRoutine(float d, int loop)
    {
        StopSequence(_puffRoutine);
        _puffRoutine = null;
        InPuffing = false;
        if (!IsActiveAndEnabled) return;
        foreach (var other in StopPuffers) other.StopPuffing();
        _pulse.Restart(d, loop);
        _puffRoutine = StartSequence(_pulse);
    }

    public override void OnDisable()
    {
        // Hiding the object stops the puff; one that was on its way back (a button whose press hid its panel)
        // ends at rest instead of staying shrunk until the next press.
        if (InPuffing && _executePuffOut) SetScale(Tuning.DefaultScale);
        InPuffing = false;
    }

    /// <summary>
    /// The pulse: after its delay, each pass puffs in, holds for the mid delay and puffs out, the halves the last
    /// request chose. One object for every pulse of this puffer: buttons and texts pulse on every touch and award.
    /// </summary>
    private sealed class Pulse(Puffer puffer) : Routine
    {
        private enum Stage { Begin, PassStart, Hold, Held, Half, PassEnd }

        private readonly ScaleHalf _half = new(puffer);
        private Stage _stage;
        private Stage _afterHalf;
        private float _delay;
        private int _pass;

        public void Restart(float delay, int loop)
        {
            (_delay, _pass, _stage) = (delay, loop, Stage.Begin);
            Rewind();
        }

        protected override bool Step()
        {
            while (true)
            {
                var tuning = puffer.Tuning;
                switch (_stage)
                {
                    case Stage.Begin:
                        puffer.InPuffing = true;
                        _stage = Stage.PassStart;
                        if (_delay > 0.01f) return Yield(Wait.ForSeconds(_delay));
                        break;
                    case Stage.PassStart:
                        if (_pass < 0)
                        {
                            puffer.InPuffing = false;
                            return false;
                        }
                        _stage = puffer._executePuffIn ? Half(tuning.PuffScale, tuning.PuffInCurve, tuning.PuffInDuration, then: Stage.Hold) : Stage.Hold;
                        break;
                    case Stage.Hold:
                        _stage = Stage.Held;
                        if (tuning.MidDelay > 0.01f) return Yield(Wait.ForRealSeconds(tuning.MidDelay));
                        break;
                    case Stage.Held:
                        _stage = puffer._executePuffOut ? Half(tuning.DefaultScale, tuning.PuffOutCurve, tuning.PuffOutDuration, then: Stage.PassEnd) : Stage.PassEnd;
                        break;
                    case Stage.Half:
                        if (_half.MoveNext()) return Yield(Wait.NextFrame);
                        _stage = _afterHalf;
                        break;
                    default:
                        _pass--;
                        _stage = Stage.PassStart;
                        break;
                }
            }
        }

        private Stage Half(float target, Curve curve, float duration, Stage then)
        {
            _half.Restart(target, curve, duration);
            _afterHalf = then;
            return Stage.Half;
        }
    }

    // Unclamped on purpose: an overshooting curve gives the pop its bounce.
    private sealed class ScaleHalf(Puffer puffer) : Tween(puffer, stepsOnResume: true)
    {
        private float _start;
        private float _target;
        private Curve _curve = null!;
        private float _duration;

        public void Restart(float target, Curve curve, float duration)
        {
            (_target, _curve, _duration) = (target, curve, duration);
            Restart();
        }

        protected override float StepOf(float deltaTime) => deltaTime / _duration;

        protected override void Begin() => _start = puffer.Transform.LocalScale.X;

        protected override void Apply(float t) => puffer.SetScale(_start + (_target - _start) * _curve.Evaluate(t));

        protected override void Finish() => puffer.SetScale(_target);
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);
}
