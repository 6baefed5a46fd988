using FourInARow.Engine.Rendering;

namespace FourInARow.Desktop.Rendering;

/// <summary>What a text's layout depends on; equal keys share one cached layout.</summary>
internal readonly record struct TextKey(string Text, float FontSize, float Width, float Height, bool Wrap, TextAnchor Alignment, bool Bold);
