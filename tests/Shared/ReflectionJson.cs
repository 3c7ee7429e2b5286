using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kav.Tests;

/// <summary>JSON by reflection for a test's own texts: the code under test has none by default.</summary>
internal static class ReflectionJson
{
    public static readonly JsonSerializerOptions Options = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
}
