using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace FourInARow.Game.Services;

/// <summary>Records as compact JSON: their public fields and fields marked for serialisation, in declaration
/// order. Properties are views over those fields and never become members of their own.</summary>
public static class JSONHelper
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(
            SavedRecordsJsonContext.Default,
            new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnlyInDeclarationOrder } }),
    };

    public static string SerializeJSON<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads text written by <see cref="SerializeJSON{T}"/>; members that are missing keep their defaults.
    /// Text that is not JSON of that shape throws <see cref="JsonException"/>.</summary>
    public static T? DeSerializeJSON<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    private static void FieldsOnlyInDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var fields = typeInfo.Properties.Where(member => member.AttributeProvider is FieldInfo).ToList();
        var order = DeclarationOrder(typeInfo.Type);
        typeInfo.Properties.Clear();
        foreach (var field in fields.OrderBy(member => order[Key((FieldInfo)member.AttributeProvider!)]))
        {
            typeInfo.Properties.Add(field);
        }
    }

    /// <summary>Base type fields first, then each type's own fields in metadata (source) order.</summary>
    private static Dictionary<(Type?, string), int> DeclarationOrder(Type type)
    {
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            chain.Insert(0, current);
        }

        var order = new Dictionary<(Type?, string), int>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in chain.SelectMany(level => InDeclarationOrder(level.GetFields(Declared))))
        {
            order[Key(field)] = order.Count;
        }

        return order;
    }

    /// <summary>The JIT runtime's member cache may list fields in the order they were first looked up, so its
    /// metadata tokens decide; ahead-of-time code has no tokens and lists them as declared.</summary>
    private static IEnumerable<FieldInfo> InDeclarationOrder(FieldInfo[] fields) =>
        fields.Length > 0 && fields[0].HasMetadataToken() ? fields.OrderBy(field => field.MetadataToken) : fields;

    // FieldInfo instances differ by the type they were reflected from; the declaring type and name do not.
    private static (Type?, string) Key(FieldInfo field) => (field.DeclaringType, field.Name);
}
