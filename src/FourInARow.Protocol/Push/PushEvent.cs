namespace FourInARow.Protocol.Push;

/// <summary>Something the push client reports; delivered one at a time, in order, on the client's own thread.</summary>
public abstract record PushEvent;
