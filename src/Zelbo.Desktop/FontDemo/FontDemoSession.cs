using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Toolkit;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.FontDemo;

/// <summary>
/// The sprite font's developer scene: the toolkit's font showcase on an empty scene, with the desktop
/// platform for the data folder and the log. No game object and no outside service take part.
/// </summary>
public sealed class FontDemoSession : IDesktopSession
{
    private FontDemoSession(DesktopPlatformSession platform, Scene scene)
    {
        Platform = platform;
        Scene = scene;
    }

    public Scene Scene { get; }
    public DesktopPlatformSession Platform { get; }

    public static FontDemoSession Start(PlayOptions options, IClock wall)
    {
        var (scene, platform) = IDesktopSession.OpenApp(options, wall);
        scene.Camera.Background = Color.White;
        scene.CreateObject("CustomFontDemo").AddComponent<CustomFontDemo>();
        return new FontDemoSession(platform, scene);
    }

    public void Dispose()
    {
        try
        {
            Scene.DestroyAll();
        }
        finally
        {
            Platform.Dispose();
        }
    }
}
