using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game;

/// <summary>Editor values of the boxes over the board (game over, settings): their frame, rows, buttons and switches.</summary>
public sealed record PanelLayout
{
    public const string AssetPath = "layout/panels.json";

    /// <summary>The boxes sit over the board and are a little larger, so no die peeks out from under one.</summary>
    public TuningPoint BoxPosition { get; set; } = new(0f, 0f, -6f);
    public float[] BoxSize { get; set; } = [5.6f, 5.6f];
    public float BoxRoundness { get; set; } = 0.12f;
    public float TitleY { get; set; } = 2.15f;

    /// <summary>Heights of the three rows of a box, top first.</summary>
    public float[] RowY { get; set; } = [1.05f, 0.15f, -0.75f];

    /// <summary>Heights of the settings box's five rows (sound, haptics, dark mode, legal, tutorial), top first.</summary>
    public float[] SettingsRowY { get; set; } = [1.25f, 0.63f, 0.01f, -0.61f, -1.23f];

    /// <summary>The volume slider in the sound row, between its caption and its switch: centre x, track length and height, knob size.</summary>
    public float VolumeSliderX { get; set; } = 0.15f;
    public float VolumeSliderLength { get; set; } = 1.3f;
    public float VolumeTrackHeight { get; set; } = 0.12f;
    public float VolumeKnobSize { get; set; } = 0.32f;

    /// <summary>The small button at the right end of a settings row: as wide as a switch and centred with it, so the rows end on one edge.</summary>
    public float[] RowButtonSize { get; set; } = [1.0f, 0.5f];

    /// <summary>Distance of a row's caption (left) and value (right) from the box's middle.</summary>
    public float RowTextX { get; set; } = 2.2f;

    public float ButtonY { get; set; } = -2.25f;

    /// <summary>The round close button: its diameter and its centre's distance from the box's top and right edges.</summary>
    public float CloseButtonSize { get; set; } = 0.62f;
    public float CloseButtonInset { get; set; } = 0.5f;
    public float[] ButtonSize { get; set; } = [2.8f, 0.8f];
    public float ButtonRoundness { get; set; } = 0.5f;

    public float SwitchX { get; set; } = 1.7f;
    public float[] SwitchTrackSize { get; set; } = [1.0f, 0.5f];
    public float[] SwitchHitSize { get; set; } = [1.2f, 0.62f];
    public float SwitchKnobSize { get; set; } = 0.4f;
    public float SwitchKnobTravel { get; set; } = 0.25f;

    /// <summary>The developer's difficulty label under the piece.</summary>
    public TuningPoint DevLabelPosition { get; set; } = new(0f, -5.3f);
    public float DevLabelFontSize { get; set; } = 0.28f;

    public static PanelLayout Load() => AssetLoader.Load(AssetPath, () => new PanelLayout(), Problem);

    public static string? Problem(PanelLayout l)
    {
        float[][] sizes = [l.BoxSize, l.ButtonSize, l.SwitchTrackSize, l.SwitchHitSize, l.RowButtonSize];
        if (sizes.Any(s => s is not { Length: 2 } || !s.All(v => v > 0f && float.IsFinite(v)))) return "box, button and switch sizes must be two sizes above 0";
        if (l.RowY is not { Length: 3 } || !l.RowY.All(float.IsFinite)) return "rowY must be three finite heights";
        if (l.SettingsRowY is not { Length: 5 } || !l.SettingsRowY.All(float.IsFinite)) return "settingsRowY must be five finite heights";
        if (!l.BoxPosition.IsFinite || !l.DevLabelPosition.IsFinite) return "positions must be finite";
        float[] finite = [l.BoxRoundness, l.TitleY, l.RowTextX, l.ButtonY, l.ButtonRoundness, l.SwitchX, l.SwitchKnobTravel];
        if (!finite.All(float.IsFinite)) return "positions and roundness must be finite";
        if (!(l.SwitchKnobSize > 0f) || !(l.DevLabelFontSize > 0f)) return "the knob and the label font must be above 0";
        if (!float.IsFinite(l.VolumeSliderX) || !(l.VolumeSliderLength > 0f) || !(l.VolumeTrackHeight > 0f) || !(l.VolumeKnobSize > 0f))
            return "the volume slider needs a finite position and sizes above 0";
        return null;
    }
}
