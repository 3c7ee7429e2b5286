using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk;
using Kav.Sdk.Popups;

[assembly: JsonTypes(JsonUse.Assets, typeof(SdkAssetJson))]

namespace Kav.Sdk;

/// <summary>The SDK's asset records, read through generated metadata; a new asset record type is listed here.</summary>
[JsonSerializable(typeof(Dictionary<string, Popup>))]
[JsonSerializable(typeof(PopupManagerSettings))]
[JsonSerializable(typeof(PopupDisplaySettings))]
// Enums read and write as their names (numbers still read), with a converter made for each enum type.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
internal sealed partial class SdkAssetJson : JsonSerializerContext;
