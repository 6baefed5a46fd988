namespace FourInARow.Protocol.Chat;

/// <summary>
/// A private message between two backend ids. The sender's own connections receive it too (the echo), so a
/// client that must ignore its own messages compares <see cref="Sender"/> with its user id.
/// </summary>
public sealed record PrivateMessage(string Sender, string Recipient, string Text) : ChatNotification
{
    /// <summary>The conversation's channel name as the game logs it: "sender:recipient".</summary>
    public string Channel => Sender + ":" + Recipient;
}
