namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// The clock of the rooms' deadlines (a dropped member's TTL). Apart from the silo's own TimeProvider, which the
/// runtime's membership and messaging run on, so a test can drive the rooms' time without stopping the cluster's.
/// </summary>
public sealed class RoomClock(TimeProvider time)
{
    public TimeProvider Time { get; } = time;
}
