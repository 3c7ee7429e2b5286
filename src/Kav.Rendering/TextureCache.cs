using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>Image assets as textures, loaded once on first use; a missing or unreadable image is logged once.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new();

    /// <summary>The texture of <paramref name="assetPath"/> (relative to the assets folder), or null when it cannot load.</summary>
    public Texture2D? Get(string assetPath)
    {
        if (_textures.TryGetValue(assetPath, out var cached)) return cached;
        var texture = Load(AssetLoader.PathOf(assetPath));
        _textures[assetPath] = texture;
        return texture;
    }

    private static Texture2D? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Image '{path}' not found; its sprites draw as plain shapes.");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Error($"Image '{path}' could not be read; its sprites draw as plain shapes.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
