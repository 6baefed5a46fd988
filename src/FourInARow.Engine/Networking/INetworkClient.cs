namespace FourInARow.Engine.Networking;

/// <summary>A network client whose answers wait until the main thread takes them, once a frame.</summary>
public interface INetworkClient
{
    /// <summary>Runs the callbacks that have arrived since the last call; answers how many ran.</summary>
    int Service();
}
