namespace FourInARow.Server.Security;

public static class SessionTicketDefaults
{
    public const string Scheme = "SessionTicket";

    /// <summary>Claim type of the player id in the authenticated principal.</summary>
    public const string PlayerIdClaim = "player_id";
}
