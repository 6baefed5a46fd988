using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.UI;

/// <summary>A window made by <see cref="UIPanelFactory.CreateWindow"/>: the component to register, the card
/// to put the content on, and the card's title (when it was given one).</summary>
public sealed record WindowPanel(UIWindow Window, RectTransform Card, Text? Title);
