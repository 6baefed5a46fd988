namespace FourInARow.Protocol.Push;

/// <summary>
/// A notification for this device. <see cref="SenderId"/> is the backend id the server authenticated for the
/// post, whatever the data claims.
/// </summary>
public sealed record PushNotification(
    string Id, string SenderId, IReadOnlyDictionary<string, string> Contents, IReadOnlyDictionary<string, string> Data,
    DateTimeOffset SentAt, DateTimeOffset ExpiresAt) : PushEvent
{
    /// <summary>The text for a language, falling back to English.</summary>
    public string? Text(string language = "en") =>
        Contents.TryGetValue(language, out var text) || Contents.TryGetValue("en", out text) ? text : null;
}
