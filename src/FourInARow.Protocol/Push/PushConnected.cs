namespace FourInARow.Protocol.Push;

/// <summary>Registered: <see cref="PushId"/> is this device's push id (pending notifications follow).</summary>
public sealed record PushConnected(string PushId) : PushEvent;
