using FourInARow.Game.Scene.Online;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>Online play that answers as told and remembers what the screen asked of it. A leave is held
/// until the test lets the client reach the lobby.</summary>
internal sealed class FakeOnlinePlay : IOnlinePlay
{
    private Action? _onLeft;

    public List<string> Calls { get; } = new();

    public bool Outdated { get; set; }

    public HashSet<string> Friends { get; } = new();

    public bool isInRoom { get; set; }

    public string joinedRoomName { get; set; } = string.Empty;

    public bool CheckForNewVersion()
    {
        Calls.Add(nameof(CheckForNewVersion));
        return Outdated;
    }

    public void PlayOnlineRandomGame(bool showLeaveGameDialog) => Calls.Add($"{nameof(PlayOnlineRandomGame)}({showLeaveGameDialog})");

    public void CreatePrivateRoom() => Calls.Add(nameof(CreatePrivateRoom));

    public void JoinPrivateRoom(string roomName) => Calls.Add($"{nameof(JoinPrivateRoom)}({roomName})");

    public void LeaveGame(Action onLeft)
    {
        Calls.Add(nameof(LeaveGame));
        _onLeft = onLeft;
    }

    public void DisconnectFromPhoton() => Calls.Add(nameof(DisconnectFromPhoton));

    public bool isFriend(string playfabID) => Friends.Contains(playfabID);

    public void InitPhotonChat() => Calls.Add(nameof(InitPhotonChat));

    public void SendAddedAsFriend(string message) => Calls.Add($"{nameof(SendAddedAsFriend)}({message})");

    /// <summary>The client is back in the lobby: the pending leave callback runs once.</summary>
    public void ReachLobby()
    {
        isInRoom = false;
        var left = _onLeft;
        _onLeft = null;
        left?.Invoke();
    }

    /// <summary>The calls that act on the room service, without the version checks.</summary>
    public IEnumerable<string> Actions => Calls.Where(c => c != nameof(CheckForNewVersion));
}
