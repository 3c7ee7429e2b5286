using System.Text.Json.Serialization;

namespace Kav.Sdk.Storage;

/// <summary>Event parameters and remote-config defaults as the debug log writes them: string keys, values of the kinds an event carries.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(bool))]
internal sealed partial class DebugLogJson : JsonSerializerContext;
