using Kav.Desktop.Analytics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Game;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// One start of the game, the same for the window and for headless runs: the desktop platform and the
/// outside services are installed, then the scene is built on the given wall clock. Disposing it is the
/// app leaving.
/// </summary>
public sealed class GameSession : IDesktopSession
{
    private readonly EventRecorder _events;

    private GameSession(DesktopPlatformSession platform, EventRecorder events, Scene scene, ZelboScene game)
    {
        Platform = platform;
        _events = events;
        Scene = scene;
        Game = game;
    }

    public Scene Scene { get; }
    public ZelboScene Game { get; }
    public DesktopPlatformSession Platform { get; }

    public static GameSession Start(PlayOptions options, IClock wall)
    {
        var (scene, platform) = IDesktopSession.OpenApp(options, wall);
        EventRecorder? events = null;
        try
        {
            // A headless run has nobody at the screen: links it opens are recorded, not launched.
            events = DesktopServices.Install(scene.App, platform.DataDir, launchLinks: !options.Headless, options.RemoteConfig);
            return new GameSession(platform, events, scene, ZelboScene.Build(scene));
        }
        catch
        {
            events?.Dispose();
            platform.Dispose();
            throw;
        }
    }

    public void Dispose() => IDesktopSession.Leave(Scene, _events, Platform);
}
