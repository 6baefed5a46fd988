namespace FourInARow.Desktop.Rendering;

/// <summary>A laid-out line: its characters <c>[Start, Start + Length)</c> of the text, and its offset in the box.</summary>
internal readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
