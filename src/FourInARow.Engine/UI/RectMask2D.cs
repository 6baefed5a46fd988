using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Clips the drawing and the hits of everything beneath to this object's rectangle (its screen-aligned
/// bounds when rotated). Drawn as a clip push before the children and a pop after them.
/// </summary>
public sealed class RectMask2D : Component, IRectClip
{
}
