using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Storage;

/// <summary>A real save store in a temp folder; <see cref="Restart"/> simulates quitting and relaunching the app.</summary>
internal sealed class TempSaveStore : IDisposable
{
    private DesktopPlatformSession _session;
    private IDisposable? _current;

    public TempSaveStore()
    {
        Dir = Path.Combine(Path.GetTempPath(), "kavsave-" + Guid.NewGuid().ToString("N"));
        _session = Launch();
    }

    public string Dir { get; }
    public SqliteSavingPlugin Plugin => _session.Saving;

    /// <summary>The store of the current launch.</summary>
    public SaveStore Store { get; private set; } = null!;

    public void Restart()
    {
        _session.Dispose();
        _session = Launch();
    }

    public void Dispose()
    {
        _session.Dispose();
        _current?.Dispose();
        Directory.Delete(Dir, recursive: true);
    }

    /// <summary>A new process: a fresh app, current for the test, over the same folder.</summary>
    private DesktopPlatformSession Launch()
    {
        _current?.Dispose();
        var app = new App(SystemClock.Instance);
        _current = app.MakeCurrent();
        var session = DesktopPlatform.Install(app, SdkApp.Name, Dir);
        Store = SaveStore.Of(app);
        Store.InitializeBridge();
        return session;
    }
}
