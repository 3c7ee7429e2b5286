using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Toolkit;

[assembly: JsonTypes(JsonUse.Assets, typeof(ToolkitAssetJson))]

namespace Kav.Toolkit;

/// <summary>The toolkit's asset records, read through generated metadata; a new asset record type is listed here.</summary>
[JsonSerializable(typeof(SoundGroupAsset))]
[JsonSerializable(typeof(SynthClip))]
[JsonSerializable(typeof(CustomFont))]
[JsonSerializable(typeof(AspectRatioLayout))]
// Enums read and write as their names (numbers still read), with a converter made for each enum type.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
internal sealed partial class ToolkitAssetJson : JsonSerializerContext;
