using System.Text.Json;
using System.Text.Json.Serialization;

namespace FourInARow.Protocol.Backend;

public static class BackendJson
{
    /// <summary>The wire form: camelCase members, enums as names, dictionary keys unchanged.</summary>
    public static JsonSerializerOptions Options { get; } = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.Converters.Add(new JsonStringEnumConverter<UserDataPermission>());
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        return options;
    }
}
