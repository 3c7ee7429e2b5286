using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Settings;

/// <summary>
/// Colours a button's face with one palette colour under the light palette and another under the dark. While
/// the button is held down its face fades a little more transparent, so a press shows before it completes.
/// </summary>
public sealed class PaletteSetterButton : PaletteSetterComponent
{
    private const float PressedAlphaFactor = 0.9f;
    private const float FadeDuration = 0.1f;

    public required SpriteRenderer Image { get; init; }

    /// <summary>The button whose pressed state the face shows; without one the face only follows the palette.</summary>
    public GameButton? Button { get; init; }

    public PaletteColor LightPaletteColor { get; init; } = PaletteColor.Blue;
    public PaletteColor DarkPaletteColor { get; init; } = PaletteColor.Blue;
    public float AlphaMult { get; init; } = 1f;

    public override void UpdatePalette(Palette cPalette)
    {
        var c = cPalette.GetColor(cPalette.IsDarkMode ? DarkPaletteColor : LightPaletteColor);
        Image.Color = c.WithAlpha(c.A * AlphaMult);
    }

    // A button hidden mid-press (the settings button hides its own bar) comes back unpressed.
    public override void OnDisable() => Image.Tint = Image.Tint.WithAlpha(1f);

    // The press state rides on the tint, so a palette change mid-press keeps both.
    public override void Update(float dt)
    {
        if (Button == null) return;
        var target = Button.IsPressed ? PressedAlphaFactor : 1f;
        var alpha = Image.Tint.A;
        if (alpha == target) return;
        var step = (1f - PressedAlphaFactor) * dt / FadeDuration;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Image.Tint = Image.Tint.WithAlpha(alpha);
    }
}
