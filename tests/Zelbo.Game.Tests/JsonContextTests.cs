using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Toolkit;

namespace Zelbo.Game.Tests;

/// <summary>
/// The generated JSON contexts of the engine, toolkit, SDK and game: every stored record type is listed, and no
/// listed type loses a default it sets in code when a file or stored text leaves the member out (generated
/// metadata alone would build a type with init-only members through a constructor that passes zero for absent ones).
/// </summary>
public sealed class JsonContextTests
{
    private static readonly Assembly[] Assemblies =
        [typeof(App).Assembly, typeof(SoundGroup).Assembly, typeof(KAVSave).Assembly, typeof(ZelboScene).Assembly];

    private static JsonSerializerOptions OptionsFor(JsonUse use) => use switch
    {
        JsonUse.Assets => AssetLoader.JsonOptions,
        JsonUse.SavedData => SaveStore.JsonOptions,
        _ => throw new ArgumentOutOfRangeException(nameof(use)),
    };

    public static TheoryData<JsonUse> Uses => new(Enum.GetValues<JsonUse>());

    [Fact]
    public void Every_persistent_data_record_is_listed_for_the_save_store()
    {
        var records = Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(IPersistentData).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false }).ToArray();
        Assert.NotEmpty(records);
        foreach (var record in records)
            Assert.NotNull(SaveStore.JsonOptions.GetTypeInfo(record));
    }

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_member_left_out_of_the_json_keeps_the_default_its_type_sets(JsonUse use)
    {
        var options = OptionsFor(use);
        var lost = new List<string>();
        foreach (var type in Reachable(ListedTypes(use)))
        {
            if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) == null) continue;
            var built = JsonSerializer.Serialize(Activator.CreateInstance(type), type, options);
            var read = JsonSerializer.Serialize(JsonSerializer.Deserialize("{}", type, options), type, options);
            if (built != read) lost.Add($"{type.Name}: built {built}, read from {{}} {read}");
        }
        Assert.True(lost.Count == 0, "Defaults lost:\n" + string.Join("\n", lost));
    }

    private static IEnumerable<Type> ListedTypes(JsonUse use) =>
        from assembly in Assemblies
        from named in assembly.GetCustomAttributes<JsonTypesAttribute>()
        where named.Use == use
        from data in named.Context.GetCustomAttributesData()
        where data.AttributeType == typeof(JsonSerializableAttribute)
        select (Type)data.ConstructorArguments[0].Value!;

    /// <summary>The listed types and the types of this repository's assemblies their members hold, element and argument types included.</summary>
    private static HashSet<Type> Reachable(IEnumerable<Type> listed)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(listed);
        while (pending.TryPop(out var type))
        {
            if (type.HasElementType) pending.Push(type.GetElementType()!);
            if (type.IsConstructedGenericType) foreach (var argument in type.GenericTypeArguments) pending.Push(argument);
            if (!Assemblies.Contains(type.Assembly) || type.IsEnum || !seen.Add(type)) continue;
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance)) pending.Push(property.PropertyType);
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) pending.Push(field.FieldType);
        }
        return seen;
    }
}
