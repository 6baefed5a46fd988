using System.Text.Json.Serialization;

namespace FourInARow.Protocol.Push;

/// <summary>The accepted post: its id and how many recipients it was stored for.</summary>
public sealed record PushPostResult(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("recipients")] int Recipients);
