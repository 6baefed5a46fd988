using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Tests.Infrastructure;

/// <summary>A logged-in player with its own client.</summary>
public sealed record TestPlayer(BackendHttpClient Client, string CustomId, LoginResult Login)
{
    public string Id => Login.PlayerId;
}
