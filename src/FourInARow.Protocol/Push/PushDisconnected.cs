namespace FourInARow.Protocol.Push;

/// <summary>
/// The connection ended, or never came up (<see cref="WasConnected"/> false; <see cref="TicketRefused"/> when the
/// server refused the session ticket). Connect again to receive.
/// </summary>
public sealed record PushDisconnected(bool WasConnected, string Reason, bool TicketRefused = false) : PushEvent;
