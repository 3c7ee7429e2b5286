using System.Text.Json.Serialization;

namespace Kav.Sdk.Storage;

/// <summary>Event parameters, remote-config defaults, ad counts and keywords as the debug log and the events write them: string keys, values of the kinds an event carries.</summary>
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
// The developer dump's keywords.
[JsonSerializable(typeof(List<string>))]
internal sealed partial class DebugLogJson : JsonSerializerContext;
