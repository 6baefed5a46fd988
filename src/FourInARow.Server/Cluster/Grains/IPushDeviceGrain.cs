namespace FourInARow.Server.Cluster.Grains;

/// <summary>One push device in the cluster, keyed by push id: the nodes where the device's game is connected.</summary>
public interface IPushDeviceGrain : IGrainWithStringKey
{
    Task Attach(string node, IChatNodeObserver observer);

    Task Detach(string node);

    /// <summary>To every node holding a connection of the device; the notification is stored already.</summary>
    Task Notify(string notification);

    Task NodeLost(string node);
}
