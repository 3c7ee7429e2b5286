using System.Diagnostics.CodeAnalysis;

namespace Kav.Engine;

/// <summary>
/// Names an assembly's source-generated JSON context for one use: every type of the assembly that is read or
/// written for that use is listed on the context with <c>[JsonSerializable]</c>. A type without one fails with
/// <see cref="UnregisteredJsonTypeException"/> the first time it is read or written.
/// </summary>
/// <example><c>[assembly: JsonTypes(JsonUse.Assets, typeof(GameAssetJson))]</c></example>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class JsonTypesAttribute(JsonUse use, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type context) : Attribute
{
    public JsonUse Use { get; } = use;

    /// <summary>A class deriving from <c>JsonSerializerContext</c>, made through its parameterless constructor.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Context { get; } = context;
}
