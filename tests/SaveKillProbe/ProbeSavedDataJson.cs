using System.Text.Json.Serialization;
using Kav.Engine;
using SaveKillProbe;

[assembly: JsonTypes(JsonUse.SavedData, typeof(ProbeSavedDataJson))]

namespace SaveKillProbe;

/// <summary>The list the probe keeps in the save store as JSON.</summary>
[JsonSerializable(typeof(List<long>))]
internal sealed partial class ProbeSavedDataJson : JsonSerializerContext;
