using Kav.Tests;

namespace Kav.Toolkit.Tests;

/// <summary>A fresh app, current while alive, whose assets folder is an empty temporary one; its log is kept.</summary>
internal sealed class TempAssetRoot : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("toolkit-assets");
    private readonly TestApp _app;

    public TempAssetRoot() => _app = new TestApp(assetRoot: _dir.FullName);

    public IReadOnlyList<string> Lines => _app.Lines;

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(_dir.FullName, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        _app.Dispose();
        _dir.Delete(recursive: true);
    }
}
