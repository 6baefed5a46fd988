using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Platform.Backend;

/// <summary>
/// The backend client of this process, one of the game's installed services. The desktop host installs
/// one for the server it uses before the first scene; until then calls go to the embedded server's
/// default loopback address.
/// </summary>
public static class BackendServices
{
    public static BackendClient client
    {
        get => GameServices.Backend;
        set => GameServices.Install(GameServices.Current with { Backend = value });
    }

    public static Uri DefaultAddress => new($"http://127.0.0.1:{BackendDefaults.EmbeddedPort}/");

    internal static void ResetForTests() => GameServices.ResetBackendForTests();
}
