namespace FourInARow.Server.Cluster.Grains;

/// <summary>A node's chat connections, as presence and channel grains see them: one observer per node.</summary>
public interface IChatNodeObserver : IGrainObserver
{
    /// <summary>The next deliveries from one grain, in its order; that grain's next batch waits for this one.</summary>
    Task Deliver(ChatDelivery[] batch);
}
