using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kav.Engine;

/// <summary>
/// JSON text through the metadata an options instance resolves for the type, as the serializer would look it up:
/// the calls that take the metadata are the ones trimming and ahead-of-time analysis can prove need no reflection.
/// </summary>
public static class JsonText
{
    public static string ToJson<T>(this JsonSerializerOptions options, T value) => JsonSerializer.Serialize(value, Info<T>(options));

    public static T? FromJson<T>(this JsonSerializerOptions options, string text) => JsonSerializer.Deserialize(text, Info<T>(options));

    private static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
