using System.Text.Json;

namespace FourInARow.Game.Services;

/// <summary>The game's saved and exchanged records as compact JSON: their fields (public ones, and those marked for
/// serialisation) in declaration order; properties are views over those fields and never become members of their
/// own. Only the records of <see cref="SavedRecordsJsonContext"/>, from its compiled metadata: ahead-of-time code
/// cannot make their collections by reflection.</summary>
public static class JSONHelper
{
    internal static JsonSerializerOptions Options => SavedRecordsJsonContext.Default.Options;

    /// <summary>Writes one of the records; any other type throws <see cref="NotSupportedException"/>.</summary>
    public static string SerializeJSON<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads text written by <see cref="SerializeJSON{T}"/>; members that are missing keep their defaults.
    /// Text that is not JSON of that shape throws <see cref="JsonException"/>.</summary>
    public static T? DeSerializeJSON<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
