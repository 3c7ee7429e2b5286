using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Popups;

namespace Zelbo.Game.Settings;

/// <summary>
/// A horizontal slider of the settings panel from 0 to 1: press anywhere on the track and drag; the value
/// follows the pointer and <see cref="OnValueChanged"/> runs once, on release. A slider that is not
/// <see cref="Interactable"/> (the volume with the sound off) is greyed out and takes no press.
/// </summary>
public sealed class SettingsSlider : PaletteSetterComponent
{
    private bool _dragging;
    private bool _interactable = true;
    private Palette _palette = Palette.Light;

    public required SpriteRenderer Track { get; init; }
    public required SpriteRenderer Fill { get; init; }
    public required SceneObject Knob { get; init; }

    /// <summary>The knob's face, in the fill's colour.</summary>
    public required SpriteRenderer KnobFace { get; init; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            _dragging &= value;
            UpdatePalette(_palette);
        }
    }

    /// <summary>The track's length in local units; the hit box adds <see cref="GrabMargin"/> around it.</summary>
    public required float Length { get; init; }

    /// <summary>The SDK's popups, which cover the game while one is up.</summary>
    public required PopupManager Popups { get; init; }

    public float GrabMargin { get; init; } = 0.25f;

    public float Value { get; private set; } = 1f;

    public Action? OnValueChanged { get; set; }

    public void SetValueWithoutNotify(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        Layout();
    }

    public override void UpdatePalette(Palette cPalette)
    {
        _palette = cPalette;
        Track.Color = cPalette.SwitchOffColor;
        Fill.Color = KnobFace.Color = Interactable ? cPalette.BlueColor : cPalette.SecondaryTextColor;
    }

    public override void Update(float dt)
    {
        var pointer = Scene.Pointer;
        var local = ToLocal(Scene.Camera.ScreenToWorld(pointer.Position));
        if (pointer.Down && Interactable && !Popups.ShowingPopup && MathF.Abs(local.X) <= Length / 2f + GrabMargin && MathF.Abs(local.Y) <= GrabMargin)
            _dragging = true;
        if (!_dragging) return;
        Value = Math.Clamp(local.X / Length + 0.5f, 0f, 1f);
        Layout();
        if (pointer.Held) return;
        _dragging = false;
        OnValueChanged?.Invoke();
    }

    private Vector2 ToLocal(Vector2 world)
    {
        var p = Transform.Position;
        var scale = Transform.LossyScale;
        return new Vector2((world.X - p.X) / scale.X, (world.Y - p.Y) / scale.Y);
    }

    private void Layout()
    {
        var left = -Length / 2f;
        Knob.Transform.LocalPosition = new Vector3(left + Value * Length, 0f, 0f);
        var fillLength = Value * Length;
        Fill.Size = new Vector2(fillLength, Track.Size.Y);
        Fill.Transform.LocalPosition = new Vector3(left + fillLength / 2f, 0f, 0f);
        Fill.Visible = fillLength > 0.001f;
    }
}
