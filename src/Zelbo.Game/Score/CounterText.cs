using System.Globalization;
using Kav.Engine;
using Kav.Toolkit;

namespace Zelbo.Game.Score;

/// <summary>A number display that rolls from the shown value to a new one along an eased curve.</summary>
public sealed class CounterText : Component
{
    private int _currentCount;
    private bool _inChange;
    private TimedSequence? _routine;
    private bool _useSound;
    private bool _negativeDelta;
    private int _lastTickValue;
    private float _tickPitch;
    private double _lastTickTime;
    private (int Amount, bool Counting)? _shown;
    private readonly Count _count;
    // The texts of the amounts shown so far, below a bound that every game's score stays under.
    private const int KeptAmounts = 100_000;
    private string?[] _amounts = new string?[1024];
    private readonly CultureInfo _amountsCulture = CultureInfo.CurrentCulture;

    public CounterText() => _count = new Count(this);

    public required TextRenderer Textbox { get; init; }

    /// <summary>Group the digits by thousands with the device's separator.</summary>
    public bool Commatize { get; init; }
    public string PreText { get; init; } = string.Empty;
    public string PostText { get; init; } = string.Empty;
    public required float Duration { get; init; }
    public required Curve ChangeCurve { get; init; }

    /// <summary>A shown 6 or 9 is underlined, so the two read apart.</summary>
    public bool Underline69 { get; init; }

    /// <summary>A new target restarts a running count; otherwise the running count picks the new target up.</summary>
    public bool OverrideInChange { get; init; }

    /// <summary>Ticks while the number rolls, rising in pitch as it climbs; none for a silent counter.</summary>
    public SoundGroup? CounterTickSound { get; init; }
    public CounterTickTuning Tick { get; init; } = CounterTickTuning.Default;

    /// <summary>The value the display now shows, each time it changes (every step of a count).</summary>
    public event Action<int>? AmountShown;

    public void SetCount(int amount, bool immediate, float delay)
    {
        _useSound = CounterTickSound != null;
        var old = _currentCount;
        _currentCount = amount;
        _negativeDelta = amount < old;
        if (immediate)
        {
            // A count still rolling would carry on toward the new value from where it was.
            StopSequence(_routine);
            _routine = null;
            _inChange = false;
            Show(amount);
            return;
        }
        if ((_inChange && !OverrideInChange) || !IsActiveAndEnabled) return;
        StopSequence(_routine);
        _count.Restart(old, delay);
        _routine = StartSequence(_count);
    }

    public string GetAmountString(int amount)
    {
        // A count shows every number on its way, and the next games pass the same numbers: each is made once.
        if (amount is < 0 or >= KeptAmounts || CultureInfo.CurrentCulture != _amountsCulture) return PreText + Number(amount) + PostText;
        if (amount >= _amounts.Length) Array.Resize(ref _amounts, Math.Min(KeptAmounts, Math.Max(amount + 1, _amounts.Length * 2)));
        return _amounts[amount] ??= PreText + Number(amount) + PostText;
    }

    private string Number(int amount) =>
        Commatize ? amount.ToString("N0", CultureInfo.CurrentCulture) : amount.ToString(CultureInfo.InvariantCulture);

    // An eased count dwells on one value for many frames; its text is made once.
    private void Show(int amount, bool counting = false)
    {
        if (_shown == (amount, counting)) return;
        Textbox.Text = !Underline69 || amount is not (6 or 9) ? GetAmountString(amount)
            : counting ? string.Format(CultureInfo.InvariantCulture, "<u>{0}", Number(amount))
            : string.Format(CultureInfo.InvariantCulture, "{0}<u>{1}</u>{2}", PreText, Number(amount), PostText);
        var moved = _shown?.Amount != amount;
        _shown = (amount, counting);
        if (moved) AmountShown?.Invoke(amount);
    }

    /// <summary>
    /// The roll from the value shown to the new count, after its delay; one object for every count of this display.
    /// However it ends (done, stopped, or failed) the display takes new targets again.
    /// </summary>
    private sealed class Count(CounterText counter) : Routine
    {
        private enum Stage { Start, Roll, Rolling }

        private Stage _stage;
        private int _initialValue;
        private float _delay;
        private float _t;

        public void Restart(int initialValue, float delay)
        {
            (_initialValue, _delay, _stage) = (initialValue, delay, Stage.Start);
            Rewind();
        }

        protected override bool Step()
        {
            switch (_stage)
            {
                case Stage.Start:
                    counter._inChange = true;
                    _stage = Stage.Roll;
                    if (_delay > 0f) return Yield(Wait.ForSeconds(_delay));
                    goto case Stage.Roll;
                case Stage.Roll:
                    _t = 0f;
                    counter._lastTickValue = _initialValue;
                    counter._tickPitch = counter._negativeDelta ? counter.Tick.MaxPitch : counter.Tick.BasePitch;
                    counter._lastTickTime = counter.Clock.RealtimeSinceStartup;
                    _stage = Stage.Rolling;
                    goto default;
                default:
                    if (_t < 1f)
                    {
                        var k = Math.Clamp(counter.ChangeCurve.Evaluate(_t), 0f, 1f);
                        var value = (int)Math.Round(_initialValue + (double)(counter._currentCount - _initialValue) * k, MidpointRounding.ToEven);
                        counter.Show(value, counting: true);
                        if (counter._useSound) counter.TickFor(value);
                        _t += counter.Clock.DeltaTime / counter.Duration;
                        return Yield(Wait.NextFrame);
                    }
                    counter.Show(counter._currentCount);
                    return false;
            }
        }

        // A count cut short (its object hidden) must not leave the display refusing new targets.
        protected override void Ended() => counter._inChange = false;
    }

    /// <summary>One tick when the shown value moved and the last tick is old enough; the pitch walks with the direction.</summary>
    private void TickFor(int value)
    {
        if (value == _lastTickValue || Clock.RealtimeSinceStartup - _lastTickTime <= Tick.MinSoundDifference) return;
        CounterTickSound!.PlayRandom(Tick.Volume, _tickPitch, Tick.VolumeVariability, 0f);
        _tickPitch = value > _lastTickValue
            ? Math.Min(_tickPitch + Tick.PitchIncrease, Tick.MaxPitch)
            : Math.Max(_tickPitch - Tick.PitchDecrease, Tick.BasePitch);
        _lastTickValue = value;
        _lastTickTime = Clock.RealtimeSinceStartup;
    }
}
