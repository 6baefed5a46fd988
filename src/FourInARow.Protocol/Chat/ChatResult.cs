namespace FourInARow.Protocol.Chat;

/// <summary>The answer to every hub call: success, or the refusal with a reason the player or a log can read.</summary>
public sealed record ChatResult(ChatErrorCode? Error = null, string? Message = null)
{
    public static ChatResult Success { get; } = new();

    public bool Ok => Error is null;

    public static ChatResult Fail(ChatErrorCode error, string message) => new(error, message);
}
