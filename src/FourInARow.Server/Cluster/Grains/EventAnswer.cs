namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A room's answer to a member's event: whether the room held the member, and what the room had for that member
/// from its node's last delivery on, when nothing else was on its way to it (its own echo, usually). That saves a
/// call from the room to a member on another node for every event the member raises.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record EventAnswer([property: Id(0)] bool Held, [property: Id(1)] PeerBatch? Batch)
{
    public static readonly EventAnswer Lost = new(false, null);

    public static readonly EventAnswer Taken = new(true, null);
}
