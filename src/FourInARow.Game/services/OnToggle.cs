/*
 * Defines the callback signature that reports a mute state, true meaning muted.
 */
namespace FourInARow.Game.Services;

public delegate void OnToggle(bool muted);
