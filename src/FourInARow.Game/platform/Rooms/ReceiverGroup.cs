namespace FourInARow.Game.Platform.Rooms;

public enum ReceiverGroup
{
    /// <summary>Every other member of the room.</summary>
    Others = 0,

    /// <summary>Every member, the sender included.</summary>
    All = 1,

    MasterClient = 2,
}
