using System.Text.Json.Serialization;

namespace FourInARow.Protocol.Push;

/// <summary>The body of a refused post.</summary>
public sealed record PushError(
    [property: JsonPropertyName("code")] PushErrorCode Code,
    [property: JsonPropertyName("message")] string Message);
