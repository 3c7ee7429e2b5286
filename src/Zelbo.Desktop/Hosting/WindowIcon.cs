using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Hosting;

/// <summary>Gives the open window the same die icon the installed desktop entry shows.</summary>
public static class WindowIcon
{
    private const string AssetPath = "icon/zelbo.png";

    /// <summary>Sets the icon of the open window; a missing or unreadable file only costs the icon.</summary>
    public static void Apply()
    {
        var path = AssetLoader.PathOf(AssetPath);
        if (!File.Exists(path))
        {
            Log.Warn($"Window icon '{path}' not found; the window keeps the system's default icon.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warn($"Window icon '{path}' could not be read; the window keeps the system's default icon.");
            return;
        }
        // The window system copies the pixels, so the image can go at once.
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
