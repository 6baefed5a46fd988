/*
 * Converts between preference bytes and a dictionary holding boxed ints and strings, the two value
 * types JsonPreferenceStore reads back. Parse is all or nothing: one unsuitable member raises
 * JsonException, on which the store moves the file aside and starts from defaults.
 */
using System.Text.Json;

namespace FourInARow.Desktop.Services;

/// <summary>The preference file's format: one object whose members are integers or strings.</summary>
internal static class PreferenceJson
{
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <exception cref="JsonException">The bytes are not such an object (empty, cut short, other types).</exception>
    public static Dictionary<string, object> Parse(ReadOnlyMemory<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes, ReadOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected an object, found {doc.RootElement.ValueKind}");
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // The indexer lets the last of duplicate names win, where Add would throw. A number
            // must fit an int: 42 is kept, while 1.5 or 3000000000 fails TryGetInt32 and rejects
            // the whole file.
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number when member.Value.TryGetInt32(out var i) => i,
                _ => throw new JsonException($"'{member.Name}' is neither a string nor a 32-bit integer"),
            };
        }

        return values;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Dictionary order is not guaranteed, so sorting by ordinal key makes equal
            // preferences give equal bytes.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
                else
                {
                    // Any value that is neither int nor string fails this cast.
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        // Disposing the writer above flushed its JSON into the buffer; written earlier, the
        // newline could land before it.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
