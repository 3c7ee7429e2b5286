using System.Numerics;
using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>
/// Uniform scale pulse of its object: puff in to <see cref="PuffScale"/>, hold, puff out to
/// <see cref="DefaultScale"/>. A new request always replaces the running one.
/// </summary>
public sealed class Puffer : Component
{
    private bool _executePuffIn;
    private bool _executePuffOut;
    private TimedSequence? _puffRoutine;

    public float DefaultScale { get; set; } = 1f;
    public float PuffScale { get; set; } = 1.1f;
    public Curve PuffInCurve { get; set; } = Curve.EaseInOut();
    public float PuffInDuration { get; set; } = 0.1f;
    public float MidDelay { get; set; }
    public Curve PuffOutCurve { get; set; } = Curve.EaseInOut();
    public float PuffOutDuration { get; set; } = 0.1f;

    /// <summary>Other puffers that shrink back whenever this one starts.</summary>
    public List<Puffer> StopPuffers { get; } = new();

    /// <summary>Whether a puff-out may cut into a running full puff.</summary>
    public bool OverridePrevious { get; set; }

    public bool InPuffing { get; private set; }
    public float ActiveScale => PuffScale;

    public void Apply(PufferTuning tuning)
    {
        DefaultScale = tuning.DefaultScale;
        PuffScale = tuning.PuffScale;
        PuffInCurve = tuning.PuffInCurve;
        PuffInDuration = tuning.PuffInDuration;
        MidDelay = tuning.MidDelay;
        PuffOutCurve = tuning.PuffOutCurve;
        PuffOutDuration = tuning.PuffOutDuration;
        OverridePrevious = tuning.OverridePrevious;
    }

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
        if (_executePuffIn && _executePuffOut && !OverridePrevious) return;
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
        if (InPuffing && _executePuffOut) SetScale(DefaultScale);
        InPuffing = false;
    }

    private IEnumerator<Wait> PuffRoutine(float delay, int loop)
    {
        InPuffing = true;
        if (delay > 0.01f) yield return Wait.ForSeconds(delay);
        for (var pass = loop; pass >= 0; pass--)
        {
            if (_executePuffIn)
                foreach (var step in ScaleTo(PuffScale, PuffInCurve, PuffInDuration)) yield return step;
            if (MidDelay > 0.01f) yield return Wait.ForRealSeconds(MidDelay);
            if (_executePuffOut)
                foreach (var step in ScaleTo(DefaultScale, PuffOutCurve, PuffOutDuration)) yield return step;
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
