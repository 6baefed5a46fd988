/*
 * Callback signature that carries one ready flag and returns nothing.
 */
namespace FourInARow.Game.Online;

public delegate void OnPunFriendsReady(bool ready);
