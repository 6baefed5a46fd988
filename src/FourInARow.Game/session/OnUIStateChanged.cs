/*
 * Passes one UIScreens value; handlers return nothing to the caller.
 */
namespace FourInARow.Game.Session;

public delegate void OnUIStateChanged(UIScreens screen);
