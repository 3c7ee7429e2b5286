using System.Globalization;
using Kav.Engine;

namespace Zelbo.Game.Score;

/// <summary>A number display that rolls from the shown value to a new one along an eased curve.</summary>
public sealed class CounterText : Component
{
    private int _currentCount;
    private bool _inChange;
    private TimedSequence? _routine;

    public required TextRenderer Textbox { get; init; }

    /// <summary>Group the digits by thousands with the device's separator.</summary>
    public bool Commatize { get; init; }
    public string PreText { get; init; } = string.Empty;
    public string PostText { get; init; } = string.Empty;
    public required float Duration { get; init; }
    public required Curve ChangeCurve { get; init; }

    /// <summary>A new target restarts a running count; otherwise the running count picks the new target up.</summary>
    public bool OverrideInChange { get; init; }

    public void SetCount(int amount, bool immediate, float delay)
    {
        var old = _currentCount;
        _currentCount = amount;
        if (immediate)
        {
            Textbox.Text = GetAmountString(amount);
            return;
        }
        if ((_inChange && !OverrideInChange) || !IsActiveAndEnabled) return;
        StopSequence(_routine);
        _routine = StartSequence(ChangeCounter(old, delay));
    }

    public string GetAmountString(int amount) =>
        PreText + (Commatize ? amount.ToString("N0", CultureInfo.CurrentCulture) : amount.ToString(CultureInfo.InvariantCulture)) + PostText;

    private IEnumerator<Wait> ChangeCounter(int initialValue, float delay)
    {
        _inChange = true;
        // A count cut short (its object hidden) must not leave the display refusing new targets.
        try
        {
            if (delay > 0f) yield return Wait.ForSeconds(delay);
            var t = 0f;
            while (t < 1f)
            {
                var k = Math.Clamp(ChangeCurve.Evaluate(t), 0f, 1f);
                var value = (int)Math.Round(initialValue + (double)(_currentCount - initialValue) * k, MidpointRounding.ToEven);
                Textbox.Text = GetAmountString(value);
                t += Clock.DeltaTime / Duration;
                yield return default;
            }
            Textbox.Text = GetAmountString(_currentCount);
        }
        finally
        {
            _inChange = false;
        }
    }
}
