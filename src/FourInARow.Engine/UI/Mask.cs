using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Clips everything beneath to this object's rectangle, like <see cref="RectMask2D"/> (the shape of the
/// mask's graphic is not used). With <see cref="showMaskGraphic"/> false the object's own graphic is not
/// drawn, but it still catches the pointer.
/// </summary>
public sealed class Mask : Component, IRectClip
{
    public bool showMaskGraphic { get; set; } = true;
}
