/*
 * Carries a ping, as an int, to the handlers subscribed.
 */
namespace FourInARow.Game.Online;

public delegate void PhotonPingBroadcastEvent(int ping);
