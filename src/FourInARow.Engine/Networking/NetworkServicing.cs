using FourInARow.Engine.Hosting;

namespace FourInARow.Engine.Networking;

/// <summary>
/// Delivers network answers on the main thread at one fixed point of the frame: after input and UI events,
/// before components start and update, so a frame's updates already see what arrived.
/// </summary>
public sealed class NetworkServicing : IEngineSystem
{
    /// <summary>Callbacks run in the last frame.</summary>
    public int LastServiced { get; private set; }

    public void PreUpdate() => LastServiced = NetworkClients.ServiceAll();
}
