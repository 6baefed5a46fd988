namespace FourInARow.Protocol.Rooms;

/// <summary>The current room as this client last heard of it; a new snapshot replaces it on every change.</summary>
public sealed record RoomSnapshot(
    string Name,
    int LocalActorNumber,
    int MasterActorNumber,
    RoomOptions Options,
    IReadOnlyDictionary<int, RoomMember> Members)
{
    public bool IsMasterClient => LocalActorNumber == MasterActorNumber;

    /// <summary>Members in the room, inactive ones included (they hold a place until their TTL runs out).</summary>
    public int PlayerCount => Members.Count;
}
