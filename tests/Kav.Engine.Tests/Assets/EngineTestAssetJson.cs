using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Engine.Tests.Assets;

[assembly: JsonTypes(JsonUse.Assets, typeof(EngineTestAssetJson))]

namespace Kav.Engine.Tests.Assets;

/// <summary>The records these tests read as assets; the engine itself has none of its own.</summary>
[JsonSerializable(typeof(AssetLoaderTests.Tuning))]
[JsonSerializable(typeof(AssetLoaderTests.Listing))]
[JsonSerializable(typeof(UnknownFieldsTests.Tuning), TypeInfoPropertyName = "UnknownFieldsTuning")]
[JsonSerializable(typeof(Curve))]
// Enums read and write as their names (numbers still read), with a converter made for each enum type.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
internal sealed partial class EngineTestAssetJson : JsonSerializerContext;
