using System.Text.Json;

namespace FourInARow.Game.Services;

/// <summary>Records as compact JSON: public fields and fields marked for serialisation, in declaration order.</summary>
public static class JSONHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string SerializeJSON<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads text written by <see cref="SerializeJSON{T}"/>; members that are missing keep their defaults.
    /// Text that is not JSON of that shape throws <see cref="JsonException"/>.</summary>
    public static T? DeSerializeJSON<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
