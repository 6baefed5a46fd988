using System.Security.Claims;

namespace FourInARow.Server.Security;

public static class PlayerClaims
{
    /// <summary>The player id of an authenticated call; only endpoints that require a session may ask.</summary>
    public static string PlayerId(this ClaimsPrincipal user) =>
        user.FindFirstValue(SessionTicketDefaults.PlayerIdClaim)
        ?? throw new InvalidOperationException("The call is not authenticated.");
}
