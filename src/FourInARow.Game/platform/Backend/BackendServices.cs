using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Platform.Backend;

/// <summary>
/// The backend client of this process. The desktop host installs one for the server it uses before the
/// first scene; until then calls go to the embedded server's default loopback address.
/// </summary>
public static class BackendServices
{
    private static BackendClient? _client;

    public static BackendClient client
    {
        get => _client ??= new BackendClient(DefaultAddress);
        set => _client = value;
    }

    public static Uri DefaultAddress => new($"http://127.0.0.1:{BackendDefaults.EmbeddedPort}/");

    internal static void ResetForTests()
    {
        _client?.Dispose();
        _client = null;
    }
}
