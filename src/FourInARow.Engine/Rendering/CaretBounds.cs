using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Rendering;

/// <summary>
/// Where a renderer draws a text command's caret, in screen pixels (empty when it draws none); false when it
/// cannot say, so the whole text run counts as changed.
/// </summary>
public delegate bool CaretBounds(in DrawCommand text, out Rect caret);
