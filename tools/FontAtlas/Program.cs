// Renders the printable ASCII glyphs of a TTF into a PNG atlas and writes the matching CustomFont JSON.
// Run once from the repository root; its output is committed under assets/fonts:
//   dotnet run --project tools/FontAtlas -- assets/fonts/DejaVuSans-Bold.ttf assets/fonts/DejaVuSans-Bold
using System.Text.Json;
using FontAtlas;
using Kav.Engine;
using Kav.Toolkit;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: FontAtlas <font.ttf> <output stem under assets/, e.g. assets/fonts/DejaVuSans-Bold>");
    return 2;
}

var (ttf, stem) = (args[0], args[1]);
var atlas = GlyphAtlas.Render(File.ReadAllBytes(ttf), pixelSize: 64, firstCodepoint: 32, lastCodepoint: 126);
var pngPath = stem + "-atlas.png";
atlas.SavePng(pngPath);

// The font names its image relative to the assets folder, as the renderer looks it up.
var assetsIndex = pngPath.Replace('\\', '/').IndexOf("assets/", StringComparison.Ordinal);
var imageAsset = assetsIndex >= 0 ? pngPath.Replace('\\', '/')[(assetsIndex + "assets/".Length)..] : Path.GetFileName(pngPath);
var font = atlas.ToFont(imageAsset);
File.WriteAllText(stem + "-font.json", JsonSerializer.Serialize(font, AssetLoader.JsonOptions) + "\n");
Console.WriteLine($"{font.Glyphs.Count} glyphs → {pngPath} ({atlas.Width}×{atlas.Height}) and {stem}-font.json");
return 0;
