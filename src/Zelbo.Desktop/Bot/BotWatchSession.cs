using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;
using Zelbo.Game.Bot;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// The bot's developer scene as a session of its own: the desktop platform for the data folder and the log,
/// and the bot board in place of the game. The scene touches no outside service, so none is installed.
/// </summary>
public sealed class BotWatchSession : IDesktopSession
{
    private BotWatchSession(DesktopPlatformSession platform, Scene scene, BOTSceneRunner runner)
    {
        Platform = platform;
        Scene = scene;
        Runner = runner;
    }

    public Scene Scene { get; }
    public DesktopPlatformSession Platform { get; }
    public BOTSceneRunner Runner { get; }

    /// <param name="startWatchedBatch">Start the watched batch at once, as Q does.</param>
    public static BotWatchSession Start(PlayOptions options, IClock wall, bool startWatchedBatch)
    {
        var (scene, platform) = IDesktopSession.OpenApp(options, wall);
        try
        {
            return new BotWatchSession(platform, scene, BotWatchScene.Build(scene, platform.DataDir, startWatchedBatch));
        }
        catch
        {
            platform.Dispose();
            throw;
        }
    }

    public void Dispose() => IDesktopSession.Leave(Scene, Platform);
}
