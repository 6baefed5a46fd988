using System.Text.Json.Serialization;

namespace FourInARow.Protocol.Push;

/// <summary>
/// An invitation for push ids: <see cref="Contents"/> holds the text by language ("en"), <see cref="Data"/>
/// the custom data the opened notification hands back (the game puts its invite text under "data").
/// </summary>
public sealed record PushPostRequest(
    [property: JsonPropertyName("contents")] IReadOnlyDictionary<string, string> Contents,
    [property: JsonPropertyName("data")] IReadOnlyDictionary<string, string> Data,
    [property: JsonPropertyName("include_player_ids")] IReadOnlyList<string> IncludePlayerIds);
