using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kav.Engine;

/// <summary>
/// JSON metadata for one use from the source-generated contexts the loaded assemblies name with
/// <see cref="JsonTypesAttribute"/>, so no start-up code has to register anything: a type no context answers makes
/// the assemblies loaded since the last look be looked at. There is no reflection fallback: an unlisted type
/// throws <see cref="UnregisteredJsonTypeException"/>. A listed class with defaults has settable properties: the generated
/// code builds a class with init-only ones through a constructor that passes zero for every member a text leaves out.
/// Safe on any thread.
/// </summary>
public sealed class GeneratedJsonTypes(JsonUse use) : IJsonTypeInfoResolver
{
    private readonly Lock _gate = new();
    private readonly HashSet<Assembly> _scanned = new();
    private IJsonTypeInfoResolver[] _contexts = [];

    public JsonUse Use => use;

    public JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options) =>
        Find(type, options, Volatile.Read(ref _contexts)) ?? Find(type, options, ScanLoadedAssemblies())
            ?? throw new UnregisteredJsonTypeException(type, use);

    private static JsonTypeInfo? Find(Type type, JsonSerializerOptions options, IJsonTypeInfoResolver[] contexts)
    {
        foreach (var context in contexts)
            if (context.GetTypeInfo(type, options) is { } info)
                return info;
        return null;
    }

    private IJsonTypeInfoResolver[] ScanLoadedAssemblies()
    {
        lock (_gate)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!_scanned.Add(assembly)) continue;
                foreach (var named in assembly.GetCustomAttributes<JsonTypesAttribute>())
                {
                    if (named.Use != use) continue;
                    if (!typeof(JsonSerializerContext).IsAssignableFrom(named.Context) || Activator.CreateInstance(named.Context) is not IJsonTypeInfoResolver context)
                        throw new InvalidOperationException($"{named.Context} named by {assembly.GetName().Name} is not a JSON serializer context.");
                    _contexts = [.. _contexts, context];
                }
            }
            return _contexts;
        }
    }
}
