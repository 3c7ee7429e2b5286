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
        _puffRoutine = StartSequence(PuffRoutine(d, loop));
    }

    public override void OnDisable()
    {
        // Hiding the object stops the puff; one that was on its way back (a button whose press hid its panel)
        // ends at rest instead of staying shrunk until the next press.
        if (InPuffing && _executePuffOut) SetScale(Tuning.DefaultScale);
        InPuffing = false;
    }

    private IEnumerator<Wait> PuffRoutine(float delay, int loop)
    {
        InPuffing = true;
        if (delay > 0.01f) yield return Wait.ForSeconds(delay);
        for (var pass = loop; pass >= 0; pass--)
        {
            if (_executePuffIn)
                foreach (var step in ScaleTo(Tuning.PuffScale, Tuning.PuffInCurve, Tuning.PuffInDuration)) yield return step;
            if (Tuning.MidDelay > 0.01f) yield return Wait.ForRealSeconds(Tuning.MidDelay);
            if (_executePuffOut)
                foreach (var step in ScaleTo(Tuning.DefaultScale, Tuning.PuffOutCurve, Tuning.PuffOutDuration)) yield return step;
        }
        InPuffing = false;
    }

    // Unclamped on purpose: an overshooting curve gives the pop its bounce.
    private IEnumerable<Wait> ScaleTo(float target, Curve curve, float duration)
    {
        var start = Transform.LocalScale.X;
        for (var t = 0f; t < 1f; t += Clock.DeltaTime / duration)
        {
            SetScale(start + (target - start) * curve.Evaluate(t));
            yield return default;
        }
        SetScale(target);
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);
}
