namespace FourInARow.Server.Data.Entities;

/// <summary>An account. Times are Unix milliseconds so that both databases compare them natively.</summary>
public sealed class Player
{
    public required string Id { get; set; }

    /// <summary>SHA-256 of the device's custom id: the id is a credential and is never stored in the clear.</summary>
    public required string CustomIdHash { get; set; }

    public string? DisplayName { get; set; }

    public string? AvatarUrl { get; set; }

    public long CreatedAt { get; set; }

    public long? LastLoginAt { get; set; }

    public bool Banned { get; set; }
}
