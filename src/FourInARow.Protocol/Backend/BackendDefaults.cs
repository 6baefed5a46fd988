namespace FourInARow.Protocol.Backend;

public static class BackendDefaults
{
    /// <summary>Port of the server that the desktop game hosts on 127.0.0.1 when no server is named.</summary>
    public const int EmbeddedPort = 47810;

    public const string TitleId = "FOURINAROW";

    /// <summary>The game's coins.</summary>
    public const string Coins = "CN";
}
