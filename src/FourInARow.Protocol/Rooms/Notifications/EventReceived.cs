namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>
/// A room event. <c>Content</c> is null, a string, a byte, or an <see cref="IReadOnlyDictionary{TKey,TValue}"/> of
/// string to int / bool / string. The sender's number is the server's record, not the sender's word.
/// </summary>
public sealed record EventReceived(byte Code, object? Content, int SenderActorNumber) : RoomNotification;
