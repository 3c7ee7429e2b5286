using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk.Tests.Storage;

[assembly: JsonTypes(JsonUse.SavedData, typeof(SdkTestSavedDataJson))]

namespace Kav.Sdk.Tests.Storage;

/// <summary>The values these tests keep in the save store as JSON.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KAVSaveTests.Sample))]
[JsonSerializable(typeof(PersistentRecordTests.PersistentData))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, int>>))]
internal sealed partial class SdkTestSavedDataJson : JsonSerializerContext;
