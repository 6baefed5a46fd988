/*
 * Answers a WriteTitleEventRequest with the id of the event.
 */
namespace FourInARow.Protocol.Backend;

public sealed record WriteTitleEventResult(string EventId);
