using System.Text.Json.Serialization;
using Kav.Engine;
using Zelbo.Bench.Storage;

[assembly: JsonTypes(JsonUse.SavedData, typeof(BenchSavedDataJson))]

namespace Zelbo.Bench.Storage;

/// <summary>The record the save benchmark stores, through generated metadata as every stored record is.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveBenchmarks.BenchRecord))]
internal sealed partial class BenchSavedDataJson : JsonSerializerContext;
