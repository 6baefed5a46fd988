namespace FourInARow.Protocol.Chat;

/// <summary>A message on a public channel; <see cref="Sender"/> is the backend id the server authenticated.</summary>
public sealed record ChannelMessage(string Channel, string Sender, string Text) : ChatNotification;
