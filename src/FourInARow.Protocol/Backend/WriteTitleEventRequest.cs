using System.Text.Json;

namespace FourInARow.Protocol.Backend;

/// <param name="Body">Flat key/value pairs; values are texts, numbers, booleans or null.</param>
public sealed record WriteTitleEventRequest(string EventName, IReadOnlyDictionary<string, JsonElement>? Body = null);
