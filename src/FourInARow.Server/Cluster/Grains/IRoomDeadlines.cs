namespace FourInARow.Server.Cluster.Grains;

/// <summary>How a room's timer, which fires outside the grain, gets back into it to end the places whose time is up.</summary>
public interface IRoomDeadlines : IGrainWithStringKey
{
    [Orleans.Concurrency.OneWay]
    Task DeadlinePassed();
}
