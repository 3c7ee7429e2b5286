using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Settings;

/// <summary>
/// An on/off switch of the settings panel: a pill track in the palette's blue when on, with a knob that
/// slides to its side. A press flips it, then runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class SettingsSwitch : PaletteSetterComponent
{
    private const float SlideDuration = 0.12f;

    private TimedSequence? _slide;
    private Palette? _palette;

    public required SpriteRenderer Track { get; init; }
    public required SceneObject Knob { get; init; }
    public required GameButton Button { get; init; }

    /// <summary>How far the knob's centre sits from the track's centre.</summary>
    public required float KnobTravel { get; init; }

    public bool IsOn { get; private set; }

    /// <summary>The handler; it reads <see cref="IsOn"/>, which has already flipped.</summary>
    public Action? OnValueChanged { get; set; }

    public override void Awake()
    {
        Button.PressButton.Add(Flip);
        base.Awake();
    }

    /// <summary>Shows a state without running the handler (the stored value at start).</summary>
    public void SetIsOnWithoutNotify(bool isOn)
    {
        IsOn = isOn;
        StopSequence(_slide);
        _slide = null;
        Knob.Transform.LocalPosition = KnobAt(isOn);
        ApplyTrack();
    }

    public override void UpdatePalette(Palette cPalette)
    {
        _palette = cPalette;
        ApplyTrack();
    }

    private void Flip()
    {
        IsOn = !IsOn;
        ApplyTrack();
        StopSequence(_slide);
        _slide = StartSequence(Slide(IsOn));
        OnValueChanged?.Invoke();
    }

    private void ApplyTrack()
    {
        if (_palette != null) Track.Color = _palette.GetColor(IsOn ? PaletteColor.Blue : PaletteColor.SwitchOff);
    }

    private Vector3 KnobAt(bool isOn) => new(isOn ? KnobTravel : -KnobTravel, 0f, 0f);

    private IEnumerator<Wait> Slide(bool isOn)
    {
        var start = Knob.Transform.LocalPosition;
        var target = KnobAt(isOn);
        for (var t = 0f; t < 1f; t += Clock.DeltaTime / SlideDuration)
        {
            var eased = 1f - (1f - t) * (1f - t);
            Knob.Transform.LocalPosition = Vector3.Lerp(start, target, eased);
            yield return default;
        }
        Knob.Transform.LocalPosition = target;
        _slide = null;
    }
}
