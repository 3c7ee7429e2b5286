using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>A setter that registers itself at creation (taking the current palette at once) and leaves with its object.</summary>
public abstract class PaletteSetterComponent : Component, IPaletteSetter
{
    public required PaletteManager Palettes { get; init; }

    public override void Awake() => Palettes.RegisterPaletteSetter(this);

    public override void OnDestroy() => Palettes.UnregisterPaletteSetter(this);

    public abstract void UpdatePalette(Palette cPalette);
}
