namespace FourInARow.Game.UI;

/// <summary>Runs when a screen's fade begins or ends.</summary>
public delegate void ScreenTweenCallback();
