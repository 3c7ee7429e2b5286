namespace Kav.Engine;

/// <summary>
/// A type was read or written as JSON without being listed on its assembly's generated context. A fault of the
/// build, not of the data: it is never caught as a bad file, so the first test that touches the type fails.
/// </summary>
public sealed class UnregisteredJsonTypeException(Type type, JsonUse use)
    : Exception($"{type} is not listed on a JSON context for {use}: add [JsonSerializable(typeof({CSharpName(type)}))] to the " +
        $"context its assembly names with [assembly: JsonTypes(JsonUse.{use}, ...)].")
{
    public Type Type { get; } = type;

    private static string CSharpName(Type type)
    {
        if (type.IsArray) return CSharpName(type.GetElementType()!) + "[]";
        if (!type.IsConstructedGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GenericTypeArguments.Select(CSharpName))}>";
    }
}
