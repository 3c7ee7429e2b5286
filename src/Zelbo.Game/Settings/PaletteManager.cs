using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;

namespace Zelbo.Game.Settings;

/// <summary>
/// Keeps the light and dark palettes, the one in force, and the setters that restyle themselves when it
/// changes. Create it before the objects that carry setters, so they take the stored palette at creation.
/// </summary>
public sealed class PaletteManager : Component
{
    private Camera _cam = null!;
    private PopupDisplaySettings _lightPopups = null!;
    private PopupDisplaySettings _darkPopups = null!;
    private Palette _currentPalette = null!;
    private readonly List<IPaletteSetter> _setters = new();

    public required Palette LightModePalette { get; init; }
    public required Palette DarkModePalette { get; init; }

    /// <summary>The full-screen background, tinted with the palette's background colour.</summary>
    public required SpriteRenderer BackgroundMaterial { get; init; }

    /// <summary>The SDK's popups, restyled with the palette.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The app's save store, which keeps the dark mode.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The palette in force.</summary>
    public Palette CurrentPalette => _currentPalette;

    public override void Awake()
    {
        _lightPopups = PopupDisplaySettings.Load(LightModePalette.PopupDisplayAsset);
        _darkPopups = PopupDisplaySettings.Load(DarkModePalette.PopupDisplayAsset);
        _cam = Scene.Camera;
        var dark = Store.LoadValue(SettingsManager.DarkModeKey, false, Store.LoadBool);
        SetCurrent(dark ? DarkModePalette : LightModePalette);
    }

    public override void Start() => UpdatePalette(!_currentPalette.IsDarkMode);

    /// <summary>Registers a setter and styles it with the current palette at once.</summary>
    public void RegisterPaletteSetter(IPaletteSetter setter)
    {
        _setters.Add(setter);
        setter.UpdatePalette(_currentPalette);
    }

    public void UnregisterPaletteSetter(IPaletteSetter setter) => _setters.Remove(setter);

    public void SetDarkMode(bool isDarkMode) => UpdatePalette(!isDarkMode);

    internal void UpdatePalette(bool isLight)
    {
        SetCurrent(isLight ? LightModePalette : DarkModePalette);
        BackgroundMaterial.Color = _currentPalette.BackgroundColor;
        // A setter may register others while it restyles (a die shown by its own update): walk a snapshot.
        foreach (var setter in _setters.ToArray()) setter.UpdatePalette(_currentPalette);
        _cam.Background = isLight ? Color.White : Color.Black;
        Popups.SetDisplaySettings(isLight ? _lightPopups : _darkPopups);
        Popups.SetTargetPanelColor(_currentPalette.PopupBackdropColor);
    }

    private void SetCurrent(Palette palette) => _currentPalette = palette;
}
