using Kav.Desktop.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// What the window and headless hosts run: a built scene on the installed desktop platform. Disposing it is
/// the app leaving.
/// </summary>
public interface IDesktopSession : IDisposable
{
    Scene Scene { get; }
    DesktopPlatformSession Platform { get; }

    /// <summary>
    /// A new app on <paramref name="wall"/> with its empty scene at the options' window size, current for the
    /// caller from here on, and the desktop platform installed into it in the options' data folder.
    /// </summary>
    static (Scene Scene, DesktopPlatformSession Platform) OpenApp(PlayOptions options, IClock wall)
    {
        var replaying = options.Replaying;
        var app = new App(wall, replaying?.Seed);
        app.MakeCurrent();
        var scene = new Scene(app);
        scene.Camera.ScreenSize = new System.Numerics.Vector2(options.Window.Width, options.Window.Height);
        var platform = DesktopPlatform.Install(app, ZelboApp.Name, options.DataDir, new DesktopDeviceOptions(options.Geo, options.LimitAdTracking,
            replaying?.TimeZone, replaying == null ? null : System.Globalization.CultureInfo.GetCultureInfo(replaying.Culture)));
        platform.LogFile.MinimumLevel = options.LogLevel ?? LogLevel.Info;
        WriteFailureNotice.AddTo(scene);
        return (scene, platform);
    }

    /// <summary>
    /// The app leaving: the focus-loss path runs first, so everything saves before the objects go, then
    /// <paramref name="services"/> close in order.
    /// </summary>
    static void Leave(Scene scene, params IDisposable[] services)
    {
        try
        {
            scene.SetFocus(false);
            scene.DestroyAll();
        }
        finally
        {
            foreach (var service in services) service.Dispose();
        }
    }
}
