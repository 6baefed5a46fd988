using FourInARow.Engine.Mathematics;

namespace FourInARow.Desktop.Rendering;

/// <summary>One of the nine parts of a sliced sprite: where it goes in the quad and which sprite pixels fill it.</summary>
/// <param name="Target">In quad pixels from the quad's top-left, y down.</param>
/// <param name="Source">In sprite pixels from the sprite's top-left, y down.</param>
internal readonly record struct SlicePiece(Rect Target, Rect Source);
