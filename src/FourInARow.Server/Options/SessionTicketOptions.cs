namespace FourInARow.Server.Options;

public sealed class SessionTicketOptions
{
    public const string Section = "Sessions";

    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Older live sessions of a player beyond this number are ended at the next login.</summary>
    public int MaxSessionsPerPlayer { get; set; } = 10;
}
