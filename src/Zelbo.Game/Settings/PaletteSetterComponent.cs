using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>A setter that registers itself at creation (taking the current palette at once) and leaves with its object.</summary>
public abstract class PaletteSetterComponent : Component, IPaletteSetter
{
    public override void Awake() => PaletteManager.RegisterPaletteSetter(this);

    // A scene that ends must not leave its setters to be restyled by the next one.
    public override void OnDestroy() => PaletteManager.UnregisterPaletteSetter(this);

    public abstract void UpdatePalette(Palette cPalette);
}
