/*
 * Callback signature that passes its handler one GameModes value.
 */
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

public delegate void OnGameStart(GameModes mode);
