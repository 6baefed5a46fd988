namespace FourInARow.Server.Cluster.Grains;

/// <summary>A public channel in the cluster, keyed by channel name: the nodes with connections subscribed to it.</summary>
public interface IChatChannelGrain : IGrainWithStringKey
{
    Task Join(string node, IChatNodeObserver observer);

    Task Leave(string node);

    Task Publish(string sender, string text);

    Task NodeLost(string node);
}
