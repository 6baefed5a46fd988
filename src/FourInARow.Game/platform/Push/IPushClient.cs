using FourInARow.Engine.Networking;

namespace FourInARow.Game.Platform.Push;

/// <summary>
/// The game's client of the push service. Every answer and every notification reaches its handler on the
/// main thread, from <see cref="INetworkClient.Service"/>.
/// </summary>
public interface IPushClient : INetworkClient
{
    /// <summary>Starts the client; <paramref name="opened"/> gets the notifications the player opens,
    /// <paramref name="received"/> those that arrive while the game runs.</summary>
    void StartInit(string appId, Action<PushNotificationOpened> opened, Action<PushNotification> received);

    /// <summary>Removes this app's notifications still shown on the device.</summary>
    void ClearAppNotifications();

    /// <summary>Asks for this device's push id; the answer is (push id, platform token), the id empty when there is none.</summary>
    void IdsAvailable(Action<string, string> answer);

    void PostNotification(PushInvitationRequest request, Action<string> onSuccess, Action<string> onFailure);
}
