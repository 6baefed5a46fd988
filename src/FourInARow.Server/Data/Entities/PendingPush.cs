namespace FourInARow.Server.Data.Entities;

/// <summary>A notification not yet acknowledged by its device; gone once acknowledged or expired.</summary>
public sealed class PendingPush
{
    public required string Id { get; set; }

    public required string PushId { get; set; }

    public required string SenderId { get; set; }

    /// <summary>The texts by language, as JSON.</summary>
    public required string Contents { get; set; }

    /// <summary>The custom data, as JSON.</summary>
    public required string Data { get; set; }

    public long CreatedAt { get; set; }

    public long ExpiresAt { get; set; }
}
