using FourInARow.Engine.UI;

namespace FourInARow.Game.Scene;

/// <summary>The pieces of one player's header that the controller needs references to.</summary>
internal readonly record struct HeaderParts(Text Name, Text Stats, Image Avatar, Image Chip, Image Ring);
