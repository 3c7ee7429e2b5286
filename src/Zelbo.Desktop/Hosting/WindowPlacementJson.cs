using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelbo.Desktop.Hosting;

/// <summary>The remembered window placement through generated metadata: camel-case names, written indented.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
