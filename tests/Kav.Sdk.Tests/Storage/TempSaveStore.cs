using Kav.Desktop.Platform;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Tests.Storage;

/// <summary>A real save store in a temp folder; <see cref="Restart"/> simulates quitting and relaunching the app.</summary>
internal sealed class TempSaveStore : IDisposable
{
    private DesktopPlatformSession _session;

    public TempSaveStore()
    {
        Dir = Path.Combine(Path.GetTempPath(), "kavsave-" + Guid.NewGuid().ToString("N"));
        _session = Launch();
    }

    public string Dir { get; }
    public SqliteSavingPlugin Plugin => _session.Saving;

    public void Restart()
    {
        _session.Dispose();
        _session = Launch();
    }

    public void Dispose()
    {
        _session.Dispose();
        KAVSave.ResetForTests();
        Directory.Delete(Dir, recursive: true);
    }

    private DesktopPlatformSession Launch()
    {
        KAVSave.ResetForTests();
        var session = DesktopPlatform.Install(Dir);
        KAVSave.InitializeBridge();
        return session;
    }
}
