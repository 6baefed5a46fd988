/*
 * Callback signature that reports an outcome as one success flag.
 */
namespace FourInARow.Game.Online;

public delegate void OnCreatedPrivateRoom(bool success);
