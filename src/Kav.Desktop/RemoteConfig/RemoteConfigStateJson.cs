using System.Text.Json.Serialization;

namespace Kav.Desktop.RemoteConfig;

/// <summary>The stored remote-config state through generated metadata, written indented for a person to read.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RemoteConfigState))]
internal sealed partial class RemoteConfigStateJson : JsonSerializerContext;
