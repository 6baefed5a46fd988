/*
 * JoinLobby's callback: true on joining the lobby, false on leaving it.
 */
namespace FourInARow.Game.Online;

public delegate void OnPUNConnected(bool success);
