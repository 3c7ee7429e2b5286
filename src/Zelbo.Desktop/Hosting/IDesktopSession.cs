using Kav.Desktop.Platform;
using Kav.Engine;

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
