using System.Text.Json.Serialization;

namespace Kav.Sdk.Storage;

/// <summary>Event parameters, remote-config defaults and ad counts as the debug log and the events write them: string keys, values of the kinds an event carries.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(bool))]
// Ad analytics' counts per event, and per ad type.
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, int>>))]
internal sealed partial class DebugLogJson : JsonSerializerContext;
