using FourInARow.Engine.Diagnostics;

namespace FourInARow.Engine.Networking;

/// <summary>
/// The network clients of this process. Every engine host services them once a frame at the same point
/// (<see cref="NetworkServicing"/>), so a client needs no component of its own to pump it.
/// </summary>
public static class NetworkClients
{
    private static readonly List<INetworkClient> _clients = new();

    public static int Count => _clients.Count;

    public static void Register(INetworkClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (!_clients.Contains(client))
        {
            _clients.Add(client);
        }
    }

    public static void Unregister(INetworkClient client) => _clients.Remove(client);

    public static bool IsRegistered(INetworkClient client) => _clients.Contains(client);

    /// <summary>Services each client in registration order; a client that throws stops no other.</summary>
    public static int ServiceAll()
    {
        var ran = 0;

        // A callback may install or remove a client; service the ones registered when this began.
        foreach (var client in _clients.ToArray())
        {
            try
            {
                ran += client.Service();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }

        return ran;
    }

    internal static void ResetForTests() => _clients.Clear();
}
