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
    // This app's values; a new launch starts from the defaults.
    private sealed class State
    {
        public PaletteManager? Main;
        public List<IPaletteSetter>? PaletteSetters;
    }

    private static State S => App.Current.Get<State>();

    private Camera _cam = null!;
    private PopupDisplaySettings _lightPopups = null!;
    private PopupDisplaySettings _darkPopups = null!;
    private Palette _currentPalette = null!;

    public required Palette LightModePalette { get; init; }
    public required Palette DarkModePalette { get; init; }

    /// <summary>The full-screen background, tinted with the palette's background colour.</summary>
    public required SpriteRenderer BackgroundMaterial { get; init; }

    public static bool Exists => S.Main != null;

    /// <summary>The palette in force; the light one while no manager exists.</summary>
    public static Palette CurrentPalette => S.Main?._currentPalette ?? Palette.Light;

    public static int SetterCount => S.PaletteSetters?.Count ?? 0;

    public override void Awake()
    {
        _lightPopups = PopupDisplaySettings.Load(LightModePalette.PopupDisplayAsset);
        _darkPopups = PopupDisplaySettings.Load(DarkModePalette.PopupDisplayAsset);
        _cam = Scene.Camera;
        S.Main = this;
        var dark = StoredValue.Load(SettingsManager.DarkModeKey, false, KAVSave.LoadBool, _ => null);
        SetCurrent(dark ? DarkModePalette : LightModePalette);
    }

    public override void Start() => UpdatePalette(!_currentPalette.IsDarkMode);

    public override void OnDestroy()
    {
        if (S.Main != this) return;
        // The registry lives as long as the scene whose setters filled it.
        S.Main = null;
        S.PaletteSetters = null;
    }

    /// <summary>Registers a setter and, when a manager exists, styles it with the current palette at once.</summary>
    public static void RegisterPaletteSetter(IPaletteSetter setter)
    {
        (S.PaletteSetters ??= new List<IPaletteSetter>()).Add(setter);
        if (S.Main != null) setter.UpdatePalette(S.Main._currentPalette);
    }

    public static void UnregisterPaletteSetter(IPaletteSetter setter) => S.PaletteSetters?.Remove(setter);

    public void SetDarkMode(bool isDarkMode) => UpdatePalette(!isDarkMode);

    internal void UpdatePalette(bool isLight)
    {
        SetCurrent(isLight ? LightModePalette : DarkModePalette);
        BackgroundMaterial.Color = _currentPalette.BackgroundColor;
        if (S.PaletteSetters != null)
        {
            // A setter may register others while it restyles (a die shown by its own update): walk a snapshot.
            foreach (var setter in S.PaletteSetters.ToArray()) setter.UpdatePalette(_currentPalette);
        }
        _cam.Background = isLight ? Color.White : Color.Black;
        if (PopupManager.Main is { } popups)
        {
            popups.SetDisplaySettings(isLight ? _lightPopups : _darkPopups);
            popups.SetTargetPanelColor(_currentPalette.PopupBackdropColor);
        }
    }

    private void SetCurrent(Palette palette) => _currentPalette = palette;
}
