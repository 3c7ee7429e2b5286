using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kav.Engine;

/// <summary>
/// JSON metadata for one use from the source-generated contexts the loaded assemblies name with
/// <see cref="JsonTypesAttribute"/>, so no start-up code has to register anything: a type no context answers makes
/// the assemblies loaded since the last look be looked at. There is no reflection fallback: an unlisted type
/// throws <see cref="UnregisteredJsonTypeException"/>. Safe on any thread.
/// </summary>
public sealed class GeneratedJsonTypes(JsonUse use) : IJsonTypeInfoResolver
{
    private readonly Lock _gate = new();
    private readonly HashSet<Assembly> _scanned = new();
    private IJsonTypeInfoResolver[] _contexts = [];

    public JsonUse Use => use;

    public JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options) =>
        KeepingDefaults(Find(type, options, Volatile.Read(ref _contexts)) ?? Find(type, options, ScanLoadedAssemblies())
            ?? throw new UnregisteredJsonTypeException(type, use));

    /// <summary>
    /// Generated metadata builds a class with init-only properties through a constructor that passes zero for every
    /// member the text leaves out, losing the defaults the class sets. Such a class is made with its own constructor
    /// instead, and its init-only properties are set as they are read.
    /// </summary>
    private static JsonTypeInfo KeepingDefaults(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsValueType || info.Type.GetConstructor(Type.EmptyTypes) is not { } constructor)
            return info;
        var initOnly = info.Type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod?.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)) == true)
            .ToDictionary(p => p.Name);
        if (initOnly.Count == 0) return info;
        info.CreateObject = () => constructor.Invoke(null);
        foreach (var property in info.Properties)
            if (property.AttributeProvider is PropertyInfo { Name: var name } && initOnly.TryGetValue(name, out var member))
                property.Set = (target, value) => member.SetValue(target, value);
        return info;
    }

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
