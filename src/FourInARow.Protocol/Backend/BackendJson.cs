using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace FourInARow.Protocol.Backend;

public static class BackendJson
{
    /// <summary>
    /// The wire form: camelCase members, enums as names, dictionary keys unchanged. Types resolve from
    /// <see cref="BackendJsonContext"/> only, never by reflection.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The compiled contract of <typeparamref name="T"/>; throws for a type the context lacks.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.Converters.Add(new JsonStringEnumConverter<UserDataPermission>());
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        return options;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));
        options.TypeInfoResolver = BackendJsonContext.Default;
        options.MakeReadOnly();
        return options;
    }
}
