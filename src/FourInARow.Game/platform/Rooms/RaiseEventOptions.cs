namespace FourInARow.Game.Platform.Rooms;

/// <summary>Who receives an event and whether the room keeps it for later joiners. Delivery is always reliable.</summary>
public sealed record RaiseEventOptions(ReceiverGroup Receivers, EventCaching CachingOption = EventCaching.DoNotCache)
{
    public static readonly RaiseEventOptions ToOthers = new(ReceiverGroup.Others);
    public static readonly RaiseEventOptions ToAll = new(ReceiverGroup.All);
    public static readonly RaiseEventOptions ToMaster = new(ReceiverGroup.MasterClient);
}
