/*
 * Carries the receivers and caching choices that RaiseEvent writes as bytes.
 */
namespace FourInARow.Protocol.Rooms;

public readonly record struct RaiseEventOptions(ReceiverGroup Receivers = ReceiverGroup.Others, EventCaching Caching = EventCaching.DoNotCache);
