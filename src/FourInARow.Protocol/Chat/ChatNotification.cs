namespace FourInARow.Protocol.Chat;

/// <summary>Something the chat client reports; delivered one at a time, in order, on the client's own thread.</summary>
public abstract record ChatNotification;
