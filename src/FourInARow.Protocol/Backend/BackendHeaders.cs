namespace FourInARow.Protocol.Backend;

public static class BackendHeaders
{
    /// <summary>Carries the session ticket of every call except login and title news.</summary>
    public const string SessionTicket = "X-Authorization";
}
