namespace FourInARow.Protocol.Push;

/// <summary>The connection ended, or never came up (<see cref="WasConnected"/> false). Connect again to receive.</summary>
public sealed record PushDisconnected(bool WasConnected, string Reason) : PushEvent;
