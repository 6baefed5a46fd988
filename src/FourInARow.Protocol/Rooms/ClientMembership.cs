namespace FourInARow.Protocol.Rooms;

/// <summary>
/// This client's place in one room, kept across a dropped connection so a rejoin can take it back: the last
/// event number received, and the own events not yet acknowledged (resent after a rejoin).
/// </summary>
internal sealed class ClientMembership(string roomName, int playerTtlMs)
{
    public string RoomName { get; } = roomName;

    /// <summary>How long the room keeps this player's place after a cut; 0 when it keeps none.</summary>
    public int PlayerTtlMs { get; } = playerTtlMs;

    public uint LastReceived { get; set; }

    public uint LastAcknowledgedToServer { get; set; }

    public uint LastSent { get; set; }

    public Queue<(uint Seq, byte[] Frame)> Unacknowledged { get; } = new();

    public void Trim(uint appliedUpTo)
    {
        while (Unacknowledged.TryPeek(out var head) && head.Seq <= appliedUpTo)
        {
            Unacknowledged.Dequeue();
        }
    }
}
