namespace FourInARow.Protocol.Transport;

/// <summary>Routes of the user's own server that only its windows use.</summary>
public static class UserServerRoutes
{
    /// <summary>
    /// A window holds one request open here for as long as it runs; the server ends a while after the
    /// last one has closed.
    /// </summary>
    public const string Presence = "/local/presence";
}
