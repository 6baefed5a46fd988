namespace FourInARow.Game.Online;

/// <summary>
/// What the room connection asks of the chat service: start its connection once the room service is
/// connected, follow the room's channel while in a room, and close when the app quits. The presence and
/// chat layer implements it; without one these calls are simply not made.
/// </summary>
public interface IRoomChat
{
    bool isConnected { get; }

    void InitPhotonChat();

    void SubscribeToRoomChannel(string roomName);

    void UnsubscribeFromRoomChannel(string roomName);

    void Disconnect();
}
