using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>Editor values of one kind of scale pulse (a button press, the tutorial hand popping in).</summary>
public sealed record PufferTuning(
    float DefaultScale,
    float PuffScale,
    Curve PuffInCurve,
    float PuffInDuration,
    float MidDelay,
    Curve PuffOutCurve,
    float PuffOutDuration,
    bool OverridePrevious)
{
    /// <summary>A gentle pop to 1.1 and back in a tenth of a second each way, for a puffer given nothing else.</summary>
    public static PufferTuning Default { get; } = new(1f, 1.1f, Curve.EaseInOut(), 0.1f, 0f, Curve.EaseInOut(), 0.1f, false);

    /// <summary>A problem that would break the puff, or null when the values are usable.</summary>
    public string? Problem(string name)
    {
        if (PuffInCurve is null || PuffInCurve.Keys.Count == 0) return $"{name}: puffInCurve has no keys";
        if (PuffOutCurve is null || PuffOutCurve.Keys.Count == 0) return $"{name}: puffOutCurve has no keys";
        if (!(PuffInDuration > 0f) || !(PuffOutDuration > 0f)) return $"{name}: puff durations must be above 0";
        if (!(MidDelay >= 0f)) return $"{name}: midDelay must not be negative";
        if (!float.IsFinite(DefaultScale) || !float.IsFinite(PuffScale)) return $"{name}: scales must be finite";
        return null;
    }
}
