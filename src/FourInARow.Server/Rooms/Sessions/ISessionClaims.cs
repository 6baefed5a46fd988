namespace FourInARow.Server.Rooms.Sessions;

/// <summary>
/// One session per player beyond this node: in a cluster, a player's newer connection on one node lets go of
/// the older one on another (its room place turns inactive, as on one node). The single process has none:
/// its <see cref="SessionRegistry"/> alone holds the rule.
/// </summary>
public interface ISessionClaims
{
    /// <summary>
    /// This node now holds the player's session; done once <paramref name="replacedHere"/> (the place of the session
    /// it replaced on this node) has been given up and any other node's session of the player has gone.
    /// </summary>
    ValueTask<bool> Claim(RoomSession session, IRoomSeat? replacedHere);

    /// <summary>The session has ended here.</summary>
    void Release(RoomSession session);
}
