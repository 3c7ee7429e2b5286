using Kav.Engine;

namespace Kav.Toolkit.Tests;

/// <summary>Points the asset loader at an empty temporary folder while alive.</summary>
internal sealed class TempAssetRoot : IDisposable
{
    private readonly string _previous = AssetLoader.Root;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("toolkit-assets");

    public TempAssetRoot() => AssetLoader.Root = _dir.FullName;

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(_dir.FullName, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        AssetLoader.Root = _previous;
        _dir.Delete(recursive: true);
    }
}
