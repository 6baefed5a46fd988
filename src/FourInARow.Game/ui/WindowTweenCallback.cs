namespace FourInARow.Game.UI;

/// <summary>Runs when a window's fade begins or ends, with the window that moved.</summary>
public delegate void WindowTweenCallback(UIWindow window);
